namespace Duok.AssetBuilder.Sounds;

/// <summary>One synthesised sound: its asset name, the 16-bit PCM WAV bytes, its length in seconds and whether it is background music (looped) rather than an effect.</summary>
public sealed record SoundAsset(string Name, byte[] Wav, double Seconds, bool IsMusic);
