using Bingfeng.Game.State;

namespace Bingfeng.Game.Economy;

public sealed partial class CityBtn
{
    /// <summary>A held worker button repeats when this much time has passed since its last repeat.</summary>
    public const float RepeatSeconds = 0.05f;

    protected override void OnPress() => isDown = 1;

    protected override void OnRelease() => EndHold();

    // A button switched off while held (the scene leaves) does not go on counting when it comes back.
    protected override void OnDisable() => EndHold();

    void EndHold()
    {
        isDown = 0;
        run_spe = 0;
        one_time = 0;
        downnum = 1;
    }

    /// <summary>While a worker button is held: a repeat about every 0.05 s, one step each for the first two seconds,
    /// then as many steps as whole seconds have passed.</summary>
    protected override void Update()
    {
        if (isDown != 1 || type is not (2 or 3))
        {
            return;
        }
        var dt = Runtime.DeltaTime;
        one_time += dt;
        run_spe += dt;
        if (run_spe > 1)
        {
            downnum = (int)run_spe;
        }
        if (one_time > RepeatSeconds)
        {
            one_time = 0;
            AddPeople(downnum);
        }
    }

    /// <summary>
    /// <paramref name="steps"/> workers, one at a time, out of (type 2) or into (type 3) the building; adding needs an
    /// idle worker, and stops at the building's limit. The steps of one repeat share one read and one write of the
    /// record: the same result as a write per step, at a fraction of the store's work while a button is held long.
    /// </summary>
    public void AddPeople(int steps = 1)
    {
        var tool = Tool.Instance;
        if (tool is null || cityJob is null || cityTrans is null || RunCity.Instance is not { } city)
        {
            return;
        }
        var record = tool.ReadRecord();
        var n = Tool.NodeInt(cityJob["id"]);
        var key = "material" + n + "_people";
        var changed = false;
        for (var i = 0; i < steps; i++)
        {
            if (type == 3 && RunCity.IdleNum(record) <= 0)
            {
                break;
            }
            var workers = Tool.GetInt(record, key);
            record[key] = type == 2 ? Math.Max(workers - 1, 0) : Math.Min(workers + 1, city.WorkerLimit(cityJob, n, record));
            changed = true;
        }
        if (!changed)
        {
            return;
        }
        tool.WriteRecord(record);
        RunCity.ShowIdle(record);
        city.RefreshCity(cityTrans, cityJob, record);
    }
}
