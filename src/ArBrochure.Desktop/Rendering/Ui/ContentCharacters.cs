using System.Text.Json;
using ArBrochure.Host.Content;

namespace ArBrochure.Desktop.Rendering.Ui;

/// <summary>
/// The characters the content's texts can show: every character of every string in the JSON
/// files under the content folder. Font atlases built with these from the start need no rebuild
/// when a screen opens with a character not seen before. Files that cannot be read or parsed are
/// skipped here (the content checks report them).
/// </summary>
public static class ContentCharacters
{
    /// <summary>Adds the codepoints (32 and above) of the content's strings to the set.</summary>
    public static void AddTo(string? contentRoot, HashSet<int> codepoints)
    {
        if (contentRoot is null || !Directory.Exists(contentRoot))
        {
            return;
        }

        IEnumerable<string> files;
        try
        {
            files = Directory.EnumerateFiles(contentRoot, "*.json", SearchOption.AllDirectories).ToList();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return;
        }

        foreach (var file in files)
        {
            try
            {
                AddFile(File.ReadAllBytes(file), codepoints);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
            {
            }
        }
    }

    /// <summary>Adds the codepoints of the strings (values and names) of one JSON document.</summary>
    public static void AddFile(ReadOnlySpan<byte> json, HashSet<int> codepoints)
    {
        var reader = new Utf8JsonReader(json, ContentJson.ReaderOptions);
        while (reader.Read())
        {
            if (reader.TokenType is not JsonTokenType.String)
            {
                continue;
            }

            var text = reader.GetString();
            if (string.IsNullOrEmpty(text))
            {
                continue;
            }

            var i = 0;
            while (i < text.Length)
            {
                var codepoint = TextLayout.Next(text, ref i);
                if (codepoint >= 32)
                {
                    codepoints.Add(codepoint);
                }
            }
        }
    }
}
