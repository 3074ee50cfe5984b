/*
 * Measures how far the board turns over a known number of frames. Tests read the board's angle
 * with Yaw, step the host and compare the difference from Turned with speed times time; 60 steps
 * make one second. The speed is the static RotatingBoard.ROTATING_SPEED, shared by all boards: a
 * held tap raises it from 25 to 50 and a new host sets it back.
 */
using System.Numerics;
using Glimmerfall.Game;
using Glimmerfall.Tests.Play;
using Platform.Hosting;
using Platform.Input;
using Platform.Scene;
using Platform.Time;

namespace Glimmerfall.Tests.Game;

[Collection("Engine")]
public sealed class RotatingBoardTests
{
    private const double Frame = HeadlessHost.DefaultStep;

    /// <summary>The board's turn about its own vertical axis, in degrees (-180 to 180).</summary>
    private static float Yaw(Node board)
    {
        // A turn by angle a about the vertical axis has Y = sin(a/2) and W = cos(a/2), so twice
        // the arc tangent gives a. At 90 degrees both are about 0.707. It holds only for a board
        // that is not tilted.
        var q = board.LocalRotation;
        return (float)(2 * Math.Atan2(q.Y, q.W) * 180 / Math.PI);
    }

    /// <summary>
    /// Folds the difference into -180 to 180, so passing the wrap does no harm: from 170 to -165 is
    /// -335, which becomes 25. A measured turn must therefore stay below 180 degrees.
    /// </summary>
    private static float Turned(float from, float to)
    {
        float d = to - from;
        while (d > 180) d -= 360;
        while (d < -180) d += 360;
        return d;
    }

    [Fact]
    public void The_board_is_still_until_the_board_control_starts_it_then_turns_25_degrees_a_second()
    {
        using var host = new HeadlessHost();
        // The control is left out of the game field so that its Init does not run at the start;
        // the test calls it by hand later.
        var scene = GameSceneFixture.Build(leaveOut: nameof(GameField.LauncherControl));
        host.Step(60);
        Assert.Equal(Quaternion.Identity, scene.Board.Node.LocalRotation);
        Assert.False(scene.Board.IsRotating);

        scene.Control.Init();
        float start = Yaw(scene.Board.Node);
        host.Step(60);

        Assert.Equal(25f, Turned(start, Yaw(scene.Board.Node)), 0.01f);
        // Three seconds in all since the start, so 3 x 25 = 75.
        host.Step(120);
        Assert.Equal(75f, Turned(start, Yaw(scene.Board.Node)), 0.01f);
    }

    [Theory]
    [InlineData(1f, 25f)]
    [InlineData(0.5f, 12.5f)]
    [InlineData(0f, 0f)]
    public void The_board_turns_with_scaled_time(float timeScale, float degrees)
    {
        using var host = new HeadlessHost();
        var scene = GameSceneFixture.Build();
        host.Step();
        GameTime.TimeScale = timeScale;
        float start = Yaw(scene.Board.Node);

        host.Step(60);

        Assert.Equal(degrees, Turned(start, Yaw(scene.Board.Node)), 0.01f);
    }

    [Fact]
    public void A_tilted_board_turns_about_its_own_vertical_axis()
    {
        using var host = new HeadlessHost();
        var scene = GameSceneFixture.Build();
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 6);
        scene.Board.Node.LocalRotation = tilt;
        var up = scene.Board.Node.Up;
        host.Step();
        var start = scene.Board.Node.LocalRotation;

        host.Step(60);

        // With the turn on the right, it is applied in the board's own space before the tilt. The
        // other order would turn the board about the world's vertical.
        var expected = start * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 25f * MathF.PI / 180);
        // A quaternion and its negative are the same rotation, hence the absolute value.
        Assert.True(Math.Abs(Quaternion.Dot(expected, scene.Board.Node.LocalRotation)) > 0.99999f);
        Assert.True(Vector3.Distance(up, scene.Board.Node.Up) < 1e-4f);
    }

    [Fact]
    public void Holding_a_tap_turns_the_board_at_50_degrees_a_second_until_the_release()
    {
        using var game = new GameSession();
        var board = game.Field.LauncherControl!.Slots[0].Parent!;

        Pointer.FeedPress(270, 480);
        // The press is taken in during a step, so the angle is read only after it; otherwise a
        // frame at the old speed could slip into the measurement.
        game.Host.Step();
        Assert.Equal(50f, RotatingBoard.ROTATING_SPEED);
        float start = Yaw(board);
        game.Host.Step(60);
        Assert.Equal(50f, Turned(start, Yaw(board)), 0.01f);

        Pointer.FeedRelease(270, 480);
        game.Host.Step();
        Assert.Equal(25f, RotatingBoard.ROTATING_SPEED);
        start = Yaw(board);
        game.Host.Step(60);
        Assert.Equal(25f, Turned(start, Yaw(board)), 0.01f);
    }

    [Fact]
    public void The_shared_speed_is_25_again_only_when_a_new_host_starts()
    {
        using (var host = new HeadlessHost())
        {
            GameSceneFixture.Build();
            host.Step();
            RotatingBoard.ROTATING_SPEED = 50f;
            // A second board starting up must not reset the speed that the first one is using.
            new Node("Board2").AddComponent<RotatingBoard>();
            host.Step();
            Assert.Equal(50f, RotatingBoard.ROTATING_SPEED);
        }

        using var next = new HeadlessHost();
        Assert.Equal(25f, RotatingBoard.ROTATING_SPEED);
    }
}
