namespace Bingfeng.Server.Codes;

/// <summary>
/// The reward a redeem code answers with, as the game reads it: kind "_" value, optionally "_" an account name.
/// Kinds: 1 gold, 2 gems, 3 privilege tier (1–3), 4 gems; the amounts are 32-bit integers.
/// </summary>
internal static class RewardText
{
    /// <summary>Null when the text is a reward the game can apply, else why not.</summary>
    public static string? Problem(string text)
    {
        var pieces = text.Split('_');
        if (pieces.Length is < 2 or > 3)
        {
            return "a reward is KIND_VALUE or KIND_VALUE_NAME";
        }

        if (pieces.Length == 3 && pieces[2].Length == 0)
        {
            return "the name after the second \"_\" is empty";
        }

        switch (pieces[0])
        {
            case "1" or "2" or "4":
                return int.TryParse(pieces[1], System.Globalization.NumberStyles.AllowLeadingSign,
                    System.Globalization.CultureInfo.InvariantCulture, out _)
                    ? null
                    : "the amount must be a whole number";
            case "3":
                return pieces[1] is "1" or "2" or "3" ? null : "a privilege tier is 1, 2 or 3";
            default:
                return "the kind must be 1 (gold), 2 (gems), 3 (privilege tier) or 4 (gems)";
        }
    }
}
