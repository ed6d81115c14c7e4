using System.Text;

namespace KyExtension;

/// <summary>Repeating and padding texts.</summary>
public static class StringExtension
{
    /// <summary><paramref name="str"/> repeated <paramref name="n"/> times; empty for n ≤ 0.</summary>
    public static string Loop(this string str, int n)
    {
        if (n <= 0 || str.Length == 0)
        {
            return string.Empty;
        }

        var builder = new StringBuilder(str.Length * n);
        for (var i = 0; i < n; i++)
        {
            builder.Append(str);
        }

        return builder.ToString();
    }

    /// <summary><paramref name="fill"/> repeated (maxLength − length of <paramref name="str"/>) times, then <paramref name="str"/>.</summary>
    public static string FillBefore(this string str, string fill, int maxLength) => fill.Loop(maxLength - str.Length) + str;

    /// <summary><paramref name="str"/>, then <paramref name="fill"/> repeated (maxLength − length of <paramref name="str"/>) times.</summary>
    public static string FillAfter(this string str, string fill, int maxLength) => str + fill.Loop(maxLength - str.Length);
}
