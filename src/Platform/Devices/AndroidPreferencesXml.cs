/*
 * Turns the text of an Android preferences file into a dictionary from case-sensitive entry names
 * to boxed int, long, float, bool or string values. Parse makes one forward pass over the direct
 * children of the first map element, and each branch of its loop has to leave the reader on the
 * next unread node. Malformed XML does not reach the caller as an XmlException; it ends the pass
 * with a log line. LegacyInstallFolder supplies the text and wraps the result in
 * DictionaryPreferences.
 */
using System.Globalization;
using System.Xml;

namespace BeepRoad.Platform;

/// <summary>
/// Reads an Android shared-preferences file (&lt;map&gt; of &lt;int name= value=/&gt;, &lt;string name=&gt;…&lt;/string&gt;,
/// long, float, boolean). The file comes from outside the game: no DTD, no entities, no external resources, a size
/// limit, and every entry that is not well formed is skipped with a log line.
/// </summary>
public static class AndroidPreferencesXml
{
    /// <summary>
    /// LegacyInstallFolder compares this with the file's length in bytes, Parse with the number of
    /// characters.
    /// </summary>
    public const int MaxBytes = 256 * 1024;
    public const int MaxEntries = 4096;

    /// <summary>
    /// Moves past the element before returning, so an empty string element leaves the reader where
    /// ReadElementContentAsString would, on the node after it.
    /// </summary>
    private static object Skipped(XmlReader reader, object value)
    {
        reader.Skip();
        return value;
    }

    public static Dictionary<string, object> Parse(string xml, string nameForLog)
    {
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        if (xml.Length > MaxBytes)
        {
            Log.Warn($"preferences '{nameForLog}' too large ({xml.Length} chars); read as empty");
            return values;
        }
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            MaxCharactersFromEntities = 0,
            MaxCharactersInDocument = MaxBytes,
            IgnoreComments = true,
            IgnoreProcessingInstructions = true,
            IgnoreWhitespace = true,
        };
        var skipped = 0;
        try
        {
            using var reader = XmlReader.Create(new StringReader(xml), settings);
            if (!reader.ReadToFollowing("map"))
            {
                Log.Warn($"preferences '{nameForLog}' have no <map>; read as empty");
                return values;
            }
            if (reader.IsEmptyElement) return values;
            var depth = reader.Depth;
            reader.Read();
            // The closing tag has the same depth as the map element itself, so reaching it ends
            // the loop.
            while (!reader.EOF && reader.Depth > depth)
            {
                if (reader.NodeType != XmlNodeType.Element || reader.Depth != depth + 1)
                {
                    reader.Read();
                    continue;
                }
                var kind = reader.LocalName;
                var name = reader.GetAttribute("name");
                // At the cap even a name already stored is skipped, so its earlier value stays.
                if (string.IsNullOrEmpty(name) || values.Count >= MaxEntries)
                {
                    skipped++;
                    // Skip already lands on the following node; another Read here would lose the
                    // next entry.
                    reader.Skip();
                    continue;
                }
                object? value;
                if (kind == "string") value = reader.IsEmptyElement ? Skipped(reader, "") : reader.ReadElementContentAsString();
                else
                {
                    var raw = reader.GetAttribute("value");
                    // Each arm boxes its own type, and DictionaryPreferences.GetInt accepts only a
                    // boxed int. An int entry of 2147483648 overflows, becomes null and counts as
                    // skipped, as does a missing value attribute.
                    value = kind switch
                    {
                        "int" => int.TryParse(raw, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : null,
                        "long" => long.TryParse(raw, NumberStyles.Integer, CultureInfo.InvariantCulture, out var l) ? l : null,
                        "float" => float.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : null,
                        "boolean" => bool.TryParse(raw, out var b) ? b : null,
                        _ => null,
                    };
                    reader.Skip();
                }
                // A repeated name overwrites the earlier value, but a repeat that fails to parse
                // leaves it.
                if (value is null) skipped++;
                else values[name] = value;
            }
        }
        catch (XmlException e)
        {
            Log.Warn($"preferences '{nameForLog}' are not readable XML ({e.Message}); {values.Count} entries kept");
            return values;
        }
        if (skipped > 0) Log.Warn($"preferences '{nameForLog}': {skipped} entries skipped");
        return values;
    }
}
