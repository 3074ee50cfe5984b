using System.Globalization;

namespace Glimmerfall.App;

/// <summary>One tap of the command line: the UI node at <see cref="Path"/>, tapped on frame <see cref="Frame"/>.</summary>
public sealed record ScriptedTap(string Path, long Frame)
{
    /// <summary>"Canvas/CoinCounter/Back@30" as a tap; null when it is not a node path, '@' and a frame a run can reach (1 to <see cref="CommandLine.MaxFrames"/>).</summary>
    public static ScriptedTap? Parse(string text)
    {
        int at = text.LastIndexOf('@');
        if (at <= 0 || at == text.Length - 1) return null;
        var path = text[..at].Trim();
        if (path.Length == 0) return null;
        if (!long.TryParse(text[(at + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out long frame) || frame < 1 || frame > CommandLine.MaxFrames) return null;
        return new ScriptedTap(path, frame);
    }
}
