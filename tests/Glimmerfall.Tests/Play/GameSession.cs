using System.Numerics;
using Glimmerfall.Common;
using Glimmerfall.Game;
using Glimmerfall.UI;
using Platform.Hosting;
using Platform.Input;
using Platform.Scene;

namespace Glimmerfall.Tests.Play;

/// <summary>The shipped game scene running headless, with helpers that act through the pointer as a player does.</summary>
internal sealed class GameSession : IDisposable
{
    /// <summary>Loads the game scene and steps <paramref name="frames"/> frames (two: the game is Ready).</summary>
    public GameSession(string? dataFolder = null, int frames = 2, int width = 540, int height = 960)
    {
        Host = new HeadlessHost(width, height, dataFolder);
        GameScenes.Register(Host.Scenes);
        Host.LoadScene(GameScenes.GAME);
        if (frames > 0) Host.Step(frames);
    }

    public HeadlessHost Host { get; }

    public GameField Field => GameManager.Field!;
    public LauncherControl Board => Field.LauncherControl!;
    public UpgradeManager Upgrades => Field.UImanager!.Upgrades!;

    public UpgradeItemView View(UpgradeManager.EUpgradeType type) => Upgrades.ViewOf(type)!;

    /// <summary>Levels standing in each slot, "-" for a free one.</summary>
    public string BoardText => string.Join(" ", Board.Slots.Select(s =>
        Board.ActiveLaunchers.FirstOrDefault(l => ReferenceEquals(l.Slot, s)) is { } l ? ((int)l.LauncherType + 1).ToString() : "-"));

    /// <summary>A tap on the play field, away from the UI: press and release reach the game in the next frame.</summary>
    public void TapField()
    {
        Pointer.FeedTap(270, 480);
        Host.Step();
    }

    /// <summary>A press and release on an upgrade button, routed by the UI dispatcher.</summary>
    public void Press(UpgradeManager.EUpgradeType type)
    {
        var at = AutoPlayer.ScreenCentre(View(type).BTN_Self!.Node)!.Value;
        Pointer.FeedTap(at.X, at.Y);
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}
