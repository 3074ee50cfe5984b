using Glimmerfall.ContentBuilder.Toolkit;
using Glimmerfall.Pool;
using Platform.Animation;
using Platform.Scene;
using static Glimmerfall.ContentBuilder.Toolkit.Clips;
using static Glimmerfall.ContentBuilder.Toolkit.Kit;

namespace Glimmerfall.ContentBuilder;

/// <summary>The floating "+$n" text: rises, fades and hands itself back to the text pool as its clip ends.</summary>
public sealed class TextTemplates : IContentFamily
{
    public const string FloatingTextPath = "Templates/FloatingText";

    public IEnumerable<ContentFile> Files()
    {
        var clip = Clip("Float", 1.0, WrapMode.Once, A(
                Curve("", AnimatedProperty.LocalPositionY, A(0, 1.6, 2.6, 2.6), A(1, 3.2, 0.4, 0.4)),
                Curve("", AnimatedProperty.ColorA, A(0, 1), A(0.6, 1), A(1, 0))),
            A(Event(1.0, nameof(TextRoot.isActiveOff))));
        yield return ContentFile.Nodes(FloatingTextPath + ".json",
            Node("FloatingText").Id("text")
                .With(Comp<FxText>().Set(f => f._text, Ref("label")).Set(f => f._textRoot, Ref("root")))
                .Children(Node("TextRoot").Id("label").Position(0, 1.6, 0).With(
                    // A dark outline keeps the text readable over the gold hub and bright bursts.
                    Comp<WorldText>().Set(t => t.size, 0.75).Set(t => t.color, "#ffe27a")
                        .Set(t => t.outlineColor, "#1a0f3ae0").Set(t => t.outlineWidth, 0.1),
                    Comp<TextRoot>("root").Set(t => t._fxText, Ref("text")),
                    Comp<AnimationPlayer>().Set(p => p.clip, clip))));
    }
}
