namespace Craneway.Game.Tests.Services;

/// <summary>A wall clock standing still at <see cref="Now"/> (settable), in a time zone of its own.</summary>
public sealed class FixedClock(DateTimeOffset now, TimeZoneInfo zone) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = now;
    public override DateTimeOffset GetUtcNow() => Now.ToUniversalTime();
    public override TimeZoneInfo LocalTimeZone => zone;
}
