using System.Globalization;
using System.Text;

namespace Bingfeng.Server.Accounts;

/// <summary>
/// Account names as players type them. A name is kept as typed for display, but two names that differ only in case,
/// in the width or composed form of their letters, or in spaces around them are one name: they share one key,
/// which is what uniqueness and every look-up go by. Names with control or invisible characters are refused, so
/// no account can look like another one.
/// </summary>
internal static class AccountName
{
    public const int MinLength = 5;
    public const int MaxLength = 32;

    /// <summary>Null when the text can be an account name (after trimming the spaces around it), else why not.</summary>
    public static string? Problem(string name, string what = "name")
    {
        var trimmed = name.Trim(' ');
        if (trimmed.Length < MinLength)
        {
            return $"the {what} is shorter than {MinLength} characters";
        }

        if (trimmed.Length > MaxLength)
        {
            return $"the {what} is longer than {MaxLength} characters";
        }

        if (!IsWellFormed(trimmed))
        {
            return $"the {what} is not valid text";
        }

        foreach (var rune in trimmed.EnumerateRunes())
        {
            if (IsInvisible(rune))
            {
                return $"the {what} holds control or invisible characters";
            }
        }

        return null;
    }

    /// <summary>The name's key: trimmed, letters in their compatibility form, case folded.</summary>
    public static string Key(string name)
    {
        var trimmed = name.Trim(' ');
        return (IsWellFormed(trimmed) ? trimmed.Normalize(NormalizationForm.FormKC) : trimmed)
            .ToUpperInvariant().ToLowerInvariant();
    }

    /// <summary>True when the two names are one account's name.</summary>
    public static bool Same(string first, string second) =>
        string.Equals(first, second, StringComparison.Ordinal) ||
        string.Equals(Key(first), Key(second), StringComparison.Ordinal);

    /// <summary>False when the text holds a lone surrogate (bytes that were not UTF-8 decode to replacement characters instead).</summary>
    public static bool IsWellFormed(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(text[i]))
            {
                return false;
            }
        }

        return true;
    }

    private static bool IsInvisible(Rune rune)
    {
        if (rune.Value == ' ')
        {
            return false;
        }

        // Letters and symbols that draw nothing: the Hangul fillers and the blank braille pattern.
        if (rune.Value is 0x115F or 0x1160 or 0x3164 or 0xFFA0 or 0x2800 or 0xFFFD)
        {
            return true;
        }

        return Rune.GetUnicodeCategory(rune) switch
        {
            UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate or
                UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned or UnicodeCategory.LineSeparator or
                UnicodeCategory.ParagraphSeparator or UnicodeCategory.SpaceSeparator => true,
            _ => false,
        };
    }
}
