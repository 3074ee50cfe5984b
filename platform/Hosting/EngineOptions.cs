using Platform.Logging;
using Platform.Screen;
using Platform.Storage;

namespace Platform.Hosting;

/// <summary>What an engine starts with (<see cref="Engine.Start"/>). Applied after the fresh state exists, so nothing resets it.</summary>
public sealed record EngineOptions
{
    /// <summary>A development build (the app's <c>--dev</c> flag): the game's developer tools are on.</summary>
    public bool Development { get; init; }

    /// <summary>The data folder: preferences are kept in it. None keeps preferences in memory and files in a temporary folder.</summary>
    public DataFolder? DataFolder { get; init; }

    /// <summary>Also write the log to its file in <see cref="DataFolder"/> (closed when the engine shuts down).</summary>
    public bool LogToFile { get; init; }

    /// <summary>Receivers that hear every message from the start on, in this order.</summary>
    public IReadOnlyList<LogReceiver> LogReceivers { get; init; } = [];

    /// <summary>The least severe kind of message that passes.</summary>
    public LogType LogFilter { get; init; } = LogType.Info;

    /// <summary>Frames per second the host aims for; 0 or less lets the host choose.</summary>
    public int TargetFrameRate { get; init; } = Display.DefaultFrameRate;
}
