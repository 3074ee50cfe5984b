using System.CommandLine;
using Glimmerfall.Game;

namespace Glimmerfall.App;

/// <summary>The command line's development options: what they accept and which other options they need.</summary>
public static class DevCommandLine
{
    private const string BoardExample = "1,1,2,2,2,3,3,4,4,5,5";

    /// <summary>Adds <c>--board</c> to <paramref name="root"/>: it takes launcher levels and needs --dev and a start that reaches the game scene.</summary>
    public static Option<string> AddBoard(RootCommand root, Option<bool> dev, Option<int> scene)
    {
        var board = new Option<string>("--board")
        {
            Description = $"Development builds: start the game scene with these launcher levels in the first slots, as if bought and merged (for example {BoardExample}).",
            HelpName = "LEVELS",
        };
        board.Validators.Add(r =>
        {
            var text = r.GetValueOrDefault<string>();
            if (text is null) return;
            if (StartBoard.Parse(text, out var why) is null)
                r.AddError($"Invalid value for --board: '{text}': {why} (expected launcher levels separated by commas, for example {BoardExample}).");
        });
        root.Options.Add(board);
        root.Validators.Add(r =>
        {
            if (r.GetResult(board) is null) return;
            if (!r.GetValue(dev)) r.AddError("--board is for development builds: add --dev.");
            // Not given is the default, the boot, which goes on to the game scene.
            if (r.GetResult(scene) is { Implicit: false } given && given.GetValueOrDefault<int>() is not (GameScenes.BOOT or GameScenes.GAME))
                r.AddError($"--board stands launchers in the game scene: use --scene {GameScenes.GAME} or start at the boot.");
        });
        return board;
    }

    /// <summary>Adds <c>--overlay</c>: start with the development overlay shown; it needs --dev.</summary>
    public static Option<bool> AddOverlay(RootCommand root, Option<bool> dev)
    {
        var overlay = new Option<bool>("--overlay") { Description = "Development builds: start with the development overlay shown (F3 shows and hides it)." };
        root.Options.Add(overlay);
        root.Validators.Add(r =>
        {
            if (r.GetValue(overlay) && !r.GetValue(dev)) r.AddError("--overlay is for development builds: add --dev.");
        });
        return overlay;
    }

    /// <summary>The levels given with <c>--board</c>, or null when it was not given.</summary>
    public static IReadOnlyList<Etype>? Board(ParseResult result, Option<string> board) =>
        result.GetValue(board) is { } text ? StartBoard.Parse(text, out _) : null;
}
