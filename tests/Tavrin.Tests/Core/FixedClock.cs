namespace Tavrin.Tests.Core;

/// <summary>A clock on UTC that reads whatever time the test sets.</summary>
internal sealed class FixedClock(DateTime utc) : TimeProvider
{
    public DateTime Utc { get; set; } = DateTime.SpecifyKind(utc, DateTimeKind.Utc);

    public override DateTimeOffset GetUtcNow() => new(Utc);

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
}
