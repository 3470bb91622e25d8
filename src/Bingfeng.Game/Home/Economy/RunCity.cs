using System.Text.Json.Nodes;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Runtime;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Economy;

/// <summary>
/// The city controller: the city bonuses of the learned talents (percentages, except <see cref="passive_money"/> in
/// gold per hour and <see cref="passive_food"/> in food per hour), which the output formulas of <see cref="Tool"/>
/// read, and on the city screen the building cards. With <see cref="type"/> 1 (home and shop screens) it only sums
/// the bonuses. A scene without one reads every bonus as 0.
/// </summary>
public sealed partial class RunCity : Behaviour
{
    /// <summary>0 until the one-time start-up has run, then 1.</summary>
    public int isrun;

    /// <summary>1: bonuses only; anything else: the whole city screen.</summary>
    public int type;

    /// <summary>The scene's city controller, or null.</summary>
    public static RunCity? Instance => GameRuntime.CurrentOrNull?.Singleton<RunCity>();

    /// <summary>Population yield of building 1, %.</summary>
    public int passive_material1;

    /// <summary>Food yield of building 2, %.</summary>
    public int passive_material2;

    /// <summary>Wood yield of building 3, %.</summary>
    public int passive_material3;

    /// <summary>Iron yield of building 4, %.</summary>
    public int passive_material4;

    /// <summary>Hourly gold tax, %.</summary>
    public int passive_material5;

    /// <summary>Gem yield of building 5, %.</summary>
    public int passive_material6;

    /// <summary>Storage cap of building 1, %.</summary>
    public int passive_material1_max;

    /// <summary>Storage cap of building 2, %.</summary>
    public int passive_material2_max;

    /// <summary>Worker limit of building 2, %.</summary>
    public int passive_material2_people;

    /// <summary>Worker limit of building 3, %.</summary>
    public int passive_material3_people;

    /// <summary>Worker limit of building 4, %.</summary>
    public int passive_material4_people;

    /// <summary>Gold per hour added to the tax.</summary>
    public int passive_money;

    /// <summary>Food per hour added to the yield of building 2.</summary>
    public int passive_food;

    /// <summary>Raises an assigned hero's contribution to a building, %.</summary>
    public int passive_user_num;

    public int Passive_material1 { get => passive_material1; set => passive_material1 = value; }
    public int Passive_material2 { get => passive_material2; set => passive_material2 = value; }
    public int Passive_material3 { get => passive_material3; set => passive_material3 = value; }
    public int Passive_material4 { get => passive_material4; set => passive_material4 = value; }
    public int Passive_material5 { get => passive_material5; set => passive_material5 = value; }
    public int Passive_material6 { get => passive_material6; set => passive_material6 = value; }
    public int Passive_material1_max { get => passive_material1_max; set => passive_material1_max = value; }
    public int Passive_material2_max { get => passive_material2_max; set => passive_material2_max = value; }
    public int Passive_material2_people { get => passive_material2_people; set => passive_material2_people = value; }
    public int Passive_material3_people { get => passive_material3_people; set => passive_material3_people = value; }
    public int Passive_material4_people { get => passive_material4_people; set => passive_material4_people = value; }
    public int Passive_money { get => passive_money; set => passive_money = value; }
    public int Passive_food { get => passive_food; set => passive_food = value; }
    public int Passive_user_num { get => passive_user_num; set => passive_user_num = value; }

    protected override void OnEnable() => Runtime.SetSingleton(this);

    protected override void OnDestroy() => Runtime.ClearSingleton(this);

    /// <summary>Once per scene, in the first frame with User.json: the talent bonuses, then (city screen) the cards.</summary>
    protected override void Update()
    {
        if (isrun != 0 || Tool.Instance is not { userJob: not null })
        {
            return;
        }
        TalentAdd();
        // The top bar's stores were drawn before the cap talents were summed: a store under its raised cap is not full.
        Tool.Instance.RefreshTop();
        if (type != 1)
        {
            CitySelect();
        }
        isrun = 1;
    }

    /// <summary>The storage cap <paramref name="num"/> of building <paramref name="id"/> raised by the cap talents (town hall and farm).</summary>
    public int GetMaxNum(int num, int id) => id switch
    {
        2 => num + num * passive_material2_max / 100,
        1 => num + num * passive_material1_max / 100,
        _ => num,
    };

    /// <summary>The worker limit <paramref name="num"/> of building <paramref name="id"/> raised by the worker talents (farm, lumber yard, iron mine).</summary>
    public int GetMaxUpNum(int num, int id) => id switch
    {
        2 => num + num * passive_material2_people / 100,
        3 => num + num * passive_material3_people / 100,
        4 => num + num * passive_material4_people / 100,
        _ => num,
    };

    /// <summary>Adds the bonuses of every learned talent (id → level) of the stored record to the fields.</summary>
    public void TalentAdd()
    {
        if (Tool.Instance?.ReadRecord()["talent"] is JsonObject talent)
        {
            TalentAdd(talent);
        }
    }

    /// <summary>Adds the bonuses of the talents (id → level) to the fields; ids without a city bonus are passed over.</summary>
    public void TalentAdd(JsonObject talent)
    {
        foreach (var (id, value) in talent)
        {
            var l = Tool.NodeInt(value);
            switch (id)
            {
                case "1": passive_material2 += l; break;
                case "2": passive_material4 += l; break;
                case "3": passive_material3 += l; break;
                case "4": passive_material1_max += 2 * l; break;
                case "5": passive_material1 += 2 * l; break;
                case "6": passive_material5 += 3; break;
                case "7": passive_material4 += l; break;
                case "9": passive_money += 30 * l; break;
                case "13": passive_user_num += 3 * l; break;
                case "14": passive_material2 += 3 * l; break;
                case "15": passive_material1 += 2 * l; break;
                case "16": passive_material2 += 5; break;
                case "18": passive_material2 += 2 * l; break;
                case "19": passive_material5 += 3 * l; break;
                case "20": passive_material3 += 2 * l; break;
                case "21": passive_material2 += 2 * l; break;
                case "22": passive_material2_people += 3 * l; break;
                case "23": passive_material2_max += 3 * l; break;
                case "24": passive_material3_people += 3 * l; break;
                case "25": passive_material4_people += 3 * l; break;
                case "27": passive_material5 += 2 * l; break;
                case "28": passive_material6 += l; break;
                case "29": passive_money += 50 * l; break;
                case "30":
                    passive_money += 50 * l;
                    passive_food -= 5 * l;
                    break;
                case "31": passive_material1 += 2 * l; break;
                case "33": passive_money -= 5 * l; break;
                case "35":
                    passive_material1 += 3;
                    passive_material1_max += 3;
                    passive_material2 -= 5;
                    passive_material5 -= 5;
                    break;
            }
        }
    }
}
