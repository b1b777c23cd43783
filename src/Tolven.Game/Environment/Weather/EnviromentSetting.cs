namespace KelGame;

/// <summary>Reserved for settings of a stage's surroundings; it holds none yet.</summary>
public sealed class EnviromentSetting;
