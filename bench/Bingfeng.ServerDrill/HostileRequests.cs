using System.Text;

namespace Bingfeng.ServerDrill;

/// <summary>
/// Requests a hostile client sends: huge names, bodies of half a million fields, records with keys that are not
/// UTF-8, nesting deeper than any record, bodies past the limit, wrong methods, paths and content types, spoofed
/// forwarded addresses. Request i is always the same request (seeded), so a run can be repeated.
/// </summary>
internal static class HostileRequests
{
    public const int Kinds = 20;

    private static readonly string[] Paths =
    [
        "/api/approve/qvgettap", "/api/approve/qvzc", "/api/approve/qvlogin", "/api/Approve/qvsave",
        "/api/approve/qvsave", "/api/Approve/gettime", "/api/approve/isday", "/api/approve/qvcode",
    ];

    private const string Form = "application/x-www-form-urlencoded";

    /// <summary>Sends request <paramref name="index"/>; the reply's status.</summary>
    public static Task<System.Net.HttpStatusCode> SendAsync(HttpClient http, int index, IReadOnlyList<Player> players)
    {
        var random = new Random(index);
        var player = players[random.Next(players.Count)];
        var path = Paths[random.Next(Paths.Length)];
        var post = HttpMethod.Post;
        byte[] body;
        string? type = Form;
        string? forwarded = null;
        switch (index % Kinds)
        {
            case 0:
                body = Ascii("username=" + new string('a', random.Next(1_000, 900_000)) + "&password=whatever1");
                path = "/api/approve/qvlogin";
                break;
            case 1:
                body = Ascii("username=" + new string('b', random.Next(33, 300_000)) + "&password=whatever1&usersave=x");
                path = "/api/approve/qvzc";
                break;
            case 2:
                body = Ascii(new string('&', 1_000_000));
                break;
            case 3:
                body = Ascii(string.Concat(Enumerable.Repeat("a=&", 300_000)));
                break;
            case 4:
                body = Ascii(Fields(player, ("username", player.Name)) + "&usersave=" + Escaped(NotUtf8Record()));
                path = "/api/Approve/qvsave";
                break;
            case 5:
                body = Ascii(Fields(player) + "&save=" + Uri.EscapeDataString(new string('[', 100_000) + new string(']', 100_000)));
                path = "/api/approve/qvsave";
                break;
            case 6:
                body = Ascii(new string('n', 900_000));
                break;
            case 7:
                body = Ascii("save=" + new string('x', 1_200_000));
                break;
            case 8:
                body = new byte[random.Next(1, 200_000)];
                random.NextBytes(body);
                break;
            case 9:
                body = Ascii("{\"username\":\"alice\",\"password\":\"x\"}");
                type = random.Next(2) == 0 ? "application/json" : null;
                break;
            case 10:
                post = random.Next(3) switch { 0 => HttpMethod.Get, 1 => HttpMethod.Put, _ => HttpMethod.Delete };
                path = random.Next(2) == 0 ? path : "/api/approve/" + new string('z', random.Next(1, 4000));
                body = Ascii("a=1");
                break;
            case 11:
                body = [];
                path = "/api/approve/qvgettap";
                break;
            case 12:
                body = Ascii("username=" + Uri.EscapeDataString("ali\u200Bce" + random.Next(1000) + "\u0000\u202E") +
                             "&password=" + Uri.EscapeDataString(new string('p', random.Next(0, 40))));
                path = "/api/approve/qvlogin";
                break;
            case 13:
                body = Ascii(Fields(player, ("username", player.Name), ("code", new string('C', random.Next(1, 10_000)))));
                path = "/api/approve/qvcode";
                break;
            case 14:
                body = Ascii(Fields(player, ("username", " " + player.Name.ToUpperInvariant() + " "), ("password", "another-pw1"),
                    ("usersave", Records.WithMoney(1))));
                path = "/api/approve/qvzc";
                break;
            case 15:
                body = Ascii("username=%00%01%zz%&password=%%%%%f%&code=%E5%85&save=%C3%28&device=%FF%FE");
                break;
            case 16:
                body = Ascii(Fields(player, ("username", player.Name), ("password", "wrong-password")));
                path = "/api/approve/qvlogin";
                forwarded = "203.0.113." + random.Next(256) + ", 198.51.100." + random.Next(256);
                break;
            case 17:
                body = Ascii("save=" + Uri.EscapeDataString(Records.WithMoney(random.Next())) + new string('&', 500_000));
                path = "/api/approve/isday";
                break;
            case 18:
                body = Ascii(Fields(player, ("username", players[random.Next(players.Count)].Name + "x"),
                    ("usersave", Records.WithMoney(random.Next()))));
                path = "/api/Approve/qvsave";
                break;
            default:
                body = Ascii(Fields(player, ("username", player.Name)) + "&usersave=" +
                             Uri.EscapeDataString("{\"money\":1,\"pad\":\"" + new string('q', random.Next(1, 700_000)) + "\"}"));
                path = "/api/Approve/qvsave";
                break;
        }

        return Player.RawAsync(http, post, path, body, type, forwarded);
    }

    private static string Fields(Player player, params (string Name, string Value)[] fields) =>
        string.Join('&', fields.Append((Name: "device", Value: player.Device))
            .Select(field => field.Name + "=" + Uri.EscapeDataString(field.Value)));

    /// <summary>A record whose key "spirit" begins with bytes that are not UTF-8.</summary>
    private static byte[] NotUtf8Record()
    {
        var record = Encoding.UTF8.GetBytes(Records.WithMoney(5));
        var at = Encoding.UTF8.GetString(record).IndexOf("\"spirit\"", StringComparison.Ordinal) + 1;
        record[at] = 0xC3;
        record[at + 1] = 0x28;
        return record;
    }

    private static string Escaped(byte[] bytes)
    {
        var text = new StringBuilder(bytes.Length * 3);
        foreach (var b in bytes)
        {
            text.Append('%').Append(b.ToString("X2", System.Globalization.CultureInfo.InvariantCulture));
        }

        return text.ToString();
    }

    private static byte[] Ascii(string text) => Encoding.ASCII.GetBytes(text);
}
