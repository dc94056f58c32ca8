namespace ChipRun.Replays;

/// <summary>One level file a run read: its name and the SHA-256 of its bytes, in lowercase hex.</summary>
public sealed record ReplayLevel(string File, string Sha256);
