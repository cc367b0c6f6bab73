namespace ZapRide.Platform.Tests.Services;

/// <summary>The points at which a preference save can die.</summary>
public enum SaveStep
{
    AfterTemporaryWrite,
    AfterFlush,
    BeforeRename,
}
