// Apart from KelGame, where it would hide the platform's type of this name.
namespace KelGame.Channels;

/// <summary>The names of two logs.</summary>
public static class LogType
{
    public const string CONFIG = "Config";
    public const string GUI = "Gui";
}
