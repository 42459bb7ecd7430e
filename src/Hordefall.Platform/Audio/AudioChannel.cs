namespace Hordefall.Platform.Audio;

/// <summary>Which global volume a sound follows.</summary>
public enum AudioChannel { Sound, Music, Interface }
