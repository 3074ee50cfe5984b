using Glimmerfall.ContentBuilder.Toolkit;
using Platform.Rendering;
using Platform.Ui;
using Tavrin.Util;
using static Glimmerfall.ContentBuilder.Toolkit.Kit;
using static Glimmerfall.ContentBuilder.Toolkit.UiKit;

namespace Glimmerfall.ContentBuilder;

/// <summary>
/// The loading overlay's node template and its settings. The template is a canvas over everything with two layers,
/// each an alpha group with a backdrop and a picture; the settings colour them and give the icon and the timing.
/// </summary>
public sealed class LoadingOverlay : IContentFamily
{
    public IEnumerable<ContentFile> Files()
    {
        yield return ContentFile.Nodes(SimpleLoading.VIEW_TEMPLATE + ".json",
            Node(SimpleLoading.VIEW_TEMPLATE).With(
                    FullRect(),
                    Comp<Canvas>().Set(c => c._sortingOrder, 200),
                    Scaler(),
                    Comp<SimpleLoadingView>().Set(v => v._fullOfScreen, Info("full")).Set(v => v._partsOfScreen, Info("parts")))
                .Children(
                    // The view fades the full layer from alpha 0; the partial layer is only switched on and off.
                    Layer("FullOfScreen", "full", 0, A(420, 420)),
                    // The icon's dot sits off its centre, so that its turn shows whatever the icon's picture.
                    Layer("PartsOfScreen", "parts", 1, A(160, 160), Node("Dot").With(Rect(pos: A(0, 58), size: A(34, 34)),
                        Image(Shape(ShapeKind.Circle, A(34, 34)), "#fff6dc")))));

        yield return ContentFile.Settings(SimpleLoading.SettingsPath + ".json", Rec<SimpleLoadingSettings>()
            .Set(s => s._fullOfScreen, Rec<SimpleLoadingSettings.FullOfScreen>()
                .Set(f => f.DimdColor, "#0b0820f0")
                .Set(f => f.Thumbnail, Shape(ShapeKind.Circle, A(420, 420), color: "#ffcf6a"))
                .Set(f => f.Duration_show, 0.35)
                .Set(f => f.Duration_hide, 0.35))
            .Set(s => s._partsOfScreen, Rec<SimpleLoadingSettings.PartsOfScreen>()
                .Set(p => p.DimdColor, "#07051880")
                .Set(p => p.LoadingIcon, Shape(ShapeKind.Circle, A(160, 160), color: "#ffcf6a80"))
                .Set(p => p.DirectingStyle, EPartsOfScreenIconDirectingStyle.Rotation)
                .Set(p => p.DirectingSpeed, 0.75)));
    }

    private static Authored<SimpleLoadingView.ScreenInfo> Info(string id) =>
        Rec<SimpleLoadingView.ScreenInfo>().Set(i => i.Self, Ref(id)).Set(i => i.CanvasGroup, Ref(id))
            .Set(i => i.Dimd, Ref(id + "Dimd")).Set(i => i.Thumbnail, Ref(id + "Picture")).Set(i => i.ThumbnailRtf, Ref(id + "Picture"));

    private static NodeSpec Layer(string name, string id, int alpha, object?[] pictureSize, params NodeSpec[] onPicture) =>
        Node(name).Id(id).Active(false).With(FullRect(), Comp<CanvasGroup>().Set(g => g._alpha, alpha)).Children(
            Node("Dimd").Id(id + "Dimd").With(FullRect(), Image(Shape(ShapeKind.Rectangle, A(4, 4)), raycast: true)),
            Node("Picture").Id(id + "Picture").With(Rect(size: pictureSize), Comp<Image>()).Children(onPicture));
}
