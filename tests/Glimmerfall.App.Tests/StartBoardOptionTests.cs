namespace Glimmerfall.App.Tests;

public sealed class StartBoardOptionTests : IDisposable
{
    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    [Fact]
    public void A_headless_autoplayed_run_starts_on_the_given_board_at_its_prices()
    {
        // Through the boot: the board is stood on the game scene's first frame.
        var r = AppProcess.Run(["--headless", "--dev", "--autoplay", "--seconds", "4", "--board", "1,1,2,2,2,3,3,4,4,5,5"], _data.Path);
        Assert.True(r.ExitCode == 0, r.StdErr);
        // A full board: no Add was bought on it; 244 Adds and 117 Merges lie behind it.
        Assert.Contains("board [1 1 2 2 2 3 3 4 4 5 5], prices Add $1230 Merge $600", r.StdOut);
    }

    [Theory]
    [InlineData(new[] { "--board", "1,2" }, "add --dev")]
    [InlineData(new[] { "--board", "1,2", "--dev", "--scene", "100" }, "use --scene 1 or start at the boot")]
    [InlineData(new[] { "--board", "1,6", "--dev" }, "'6' is not a launcher level")]
    [InlineData(new[] { "--board", "", "--dev" }, "--board")]
    [InlineData(new[] { "--board", "5,5,5,5", "--dev" }, "No play reaches the board 5,5,5,5 on 11 slots")]
    [InlineData(new[] { "--board", "1,1,1,1,1,1,1,1,1,1,1,1", "--dev" }, "12 launchers; there are 11 slots")]
    public void A_board_that_cannot_be_stood_fails_with_the_reason(string[] args, string reason)
    {
        // Long enough for the boot to reach the game scene, where a board is stood or refused.
        var r = AppProcess.Run(["--headless", "--frames", "300", .. args], _data.Path);
        Assert.NotEqual(0, r.ExitCode);
        Assert.Contains(reason, r.StdErr);
    }
}
