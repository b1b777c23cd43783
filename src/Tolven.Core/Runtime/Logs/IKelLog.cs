/*
 * Gives callers one channel through which to report messages, warnings, errors and exceptions.
 */
namespace KelEngine;

/// <summary>A named log channel.</summary>
public interface IKelLog
{
    void LogError(string? msg);

    void LogException(Exception ex);

    void LogMsg(string? msg);

    void LogWarning(string? msg);

    string Name { set; }
}
