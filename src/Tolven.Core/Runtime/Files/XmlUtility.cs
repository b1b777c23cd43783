/*
 * Deserializes an object from an XML file or string. Both entry points hand one private loader a
 * delegate that opens their text; it logs a failure and returns null, and the entry point then
 * decides whether null becomes a new T.
 */
using System.Xml;
using System.Xml.Serialization;

namespace KelEngine;

/// <summary>Reads records from XML. A failure is logged, and answered with null or a default record.</summary>
public static class XmlUtility
{
    public static T? LoadFromFile<T>(string path, bool createDefaultWhenFailed)
        where T : class, new()
    {
        T? record = null;
        if (File.Exists(path))
            record = Load<T>(path, () => File.OpenText(path));
        else
            Log.Info($"未找到XML文件 [{path}]。");
        return record ?? (createDefaultWhenFailed ? new T() : null);
    }

    /// <summary>
    /// Null or empty content skips the loader, so it is not logged as a failure.
    /// </summary>
    public static T? LoadFromString<T>(string? content, bool createDefaultWhenFailed)
        where T : class, new()
    {
        T? record = string.IsNullOrEmpty(content) ? null : Load<T>(content, () => new StringReader(content));
        return record ?? (createDefaultWhenFailed ? new T() : null);
    }

    /// <summary>
    /// The source only labels log messages: it is the path for a file, but the whole content for a
    /// string.
    /// </summary>
    private static T? Load<T>(string source, Func<TextReader> open)
        where T : class
    {
        // Opening happens inside the try, so a file that cannot be opened ends in null like a
        // malformed one.
        try
        {
            using TextReader text = open();
            using var xml = XmlReader.Create(text);
            if (new XmlSerializer(typeof(T)).Deserialize(xml) is T record)
                return record;
            Log.Error($"从 [{source}] 中解析数据失败。");
        }
        catch (Exception error)
            when (error is InvalidOperationException or XmlException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"从 [{source}] 中加载数据时出现异常：{error.Message}");
        }
        return null;
    }
}
