using System.Text.Json;
using System.Text;

namespace Cloudstep.Engine.Assets;

/// <summary>
/// A syntax pass over a whole file before it is read into objects. The serializer reads inline assets from a
/// slice of the file and so reports a syntax error at the enclosing field; this pass keeps its own path and
/// names the field the bad text is in.
/// </summary>
internal static class JsonSyntax
{
    public static readonly JsonReaderOptions ReaderOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The first syntax error (JSON path, 0-based line, reason), or null when the text is well formed.</summary>
    public static (string Path, long Line, string Reason)? FindError(ReadOnlySpan<byte> json)
    {
        var reader = new Utf8JsonReader(json, ReaderOptions);
        var frames = new List<Frame>();
        try
        {
            while (reader.Read())
            {
                var token = reader.TokenType;
                if (token is not (JsonTokenType.EndObject or JsonTokenType.EndArray or JsonTokenType.PropertyName) &&
                    frames.Count > 0 && frames[^1].IsArray)
                {
                    var top = frames[^1];
                    top.Index++;
                    frames[^1] = top;
                }

                switch (token)
                {
                    case JsonTokenType.StartObject:
                        frames.Add(new Frame(false));
                        break;
                    case JsonTokenType.StartArray:
                        frames.Add(new Frame(true));
                        break;
                    case JsonTokenType.EndObject or JsonTokenType.EndArray:
                        frames.RemoveAt(frames.Count - 1);
                        break;
                    case JsonTokenType.PropertyName:
                    {
                        var top = frames[^1];
                        top.Name = reader.GetString();
                        frames[^1] = top;
                        break;
                    }
                }
            }

            return null;
        }
        catch (JsonException e)
        {
            return (PathOf(frames), e.LineNumber ?? 0, AssetReader.ReasonOf(e));
        }
    }

    /// <summary>The path of the value being read when the error struck; in a list, the element after the last complete one.</summary>
    private static string PathOf(List<Frame> frames)
    {
        var path = new StringBuilder("$");
        for (var i = 0; i < frames.Count; i++)
        {
            var frame = frames[i];
            var last = i == frames.Count - 1;
            if (frame.IsArray)
            {
                path.Append('[').Append(last ? frame.Index + 1 : frame.Index).Append(']');
            }
            else if (frame.Name is not null)
            {
                path.Append('.').Append(frame.Name);
            }
        }

        return path.ToString();
    }

    private struct Frame(bool isArray)
    {
        public readonly bool IsArray = isArray;
        public int Index = -1;
        public string? Name;
    }
}
