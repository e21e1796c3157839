namespace Nembra;

/// <summary>The SDK's tunables (replaced by a login reply) and folder names (never change).</summary>
public sealed class Constants
{
    public const string EventFolder = "EventData";
    public const string LoginFolder = "LoginData";

    /// <summary>Events per batch page.</summary>
    public int LogBatchSize = 10;
    /// <summary>Seconds of the score gate.</summary>
    public int DelayTimeSendScore = 20;
    /// <summary>Seconds between real-time play reports; 0 switches the report off.</summary>
    public int DelaySendTimePlay;
}
