using Glimmerfall.Game;
using Glimmerfall.Tests.Play;
using Platform.Rendering;
using Platform.Ui;

namespace Glimmerfall.Tests.Game;

/// <summary>The busy board's UI (coins flying in, the counter and the buttons refreshing on every shot) copies what did not change.</summary>
[Collection("Engine")]
public sealed class BoardUiDrawTests : IDisposable
{
    private readonly GameSession _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Every_frame_of_a_busy_board_draws_what_a_full_walk_draws()
    {
        foreach (var level in new[] { Etype.Step2, Etype.Step3, Etype.Step4, Etype.Step5 }) _game.Board.AddLauncher(level);
        _game.Host.StepSeconds(4);

        var ui = UiSystem.Current!;
        var walker = new UiRenderer(ui) { KeepDrawn = false };
        var check = new RenderFrame();
        int copied = 0;
        for (int i = 0; i < 600; i++)
        {
            _game.Host.Step();
            var frame = _game.Host.Engine.Frame;
            check.Clear();
            walker.Render(check);
            Assert.Equal(check.Ui, frame.Ui);
            Assert.Equal(check.Runs, frame.Runs);
            copied += ui.Renderer.Copied;
        }
        // The panel and the counter stand still between shots: most commands are copied.
        Assert.True(copied > 600 * 10, $"{copied} commands copied in 600 frames");
    }
}
