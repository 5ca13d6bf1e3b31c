/*
 * Times the building of the configuration singletons by stamping the clock after each one and
 * subtracting neighbouring stamps. Run fills three parallel lists through its local Add, where one
 * index describes the same table in each, then walks them to print the times.
 */
using System.Diagnostics;
using System.Globalization;
using Config;

namespace Quenby.Bench;

// Measures the first getInstace() of every table, which builds all its rows, and of
// globalConfig. Only the first call in a process is cold, so every run of the command
// measures once; the results are printed after the last table is built.
public static class TablesBench
{
    public static int Run(string[] args)
    {
        var names = new List<string>();
        var counts = new List<int>();
        var stamps = new List<long>();

        long start = Stopwatch.GetTimestamp();
        // Arguments are evaluated before the call, so the instance is already built when Add reads
        // the clock. This entry counts the floats of one array, not rows.
        Add("globalConfig", globalConfig.getInstace().SceneForward.Length);
        Add("ticketConfig", ticketConfig.getInstace().AllData.Count);
        Add("exitgateConfig", exitgateConfig.getInstace().AllData.Count);
        Add("parkingConfig", parkingConfig.getInstace().AllData.Count);
        Add("groupConfig", groupConfig.getInstace().AllData.Count);
        Add("buildupConfig", buildupConfig.getInstace().AllData.Count);
        Add("buffConfig", buffConfig.getInstace().AllData.Count);
        Add("itemConfig", itemConfig.getInstace().AllData.Count);
        Add("animalupConfig", animalupConfig.getInstace().AllData.Count);
        Add("npcactionConfig", npcactionConfig.getInstace().AllData.Count);
        Add("gamechapterConfig", gamechapterConfig.getInstace().AllData.Count);
        Add("resourceConfig", resourceConfig.getInstace().AllData.Count);
        Add("pathConfig", pathConfig.getInstace().AllData.Count);
        Add("sceneConfig", sceneConfig.getInstace().AllData.Count);
        Add("shopConfig", shopConfig.getInstace().AllData.Count);
        Add("skillConfig", skillConfig.getInstace().AllData.Count);
        Add("advertConfig", advertConfig.getInstace().AllData.Count);
        Add("translateConfig", translateConfig.getInstace().AllData.Count);
        Add("guideConfig", guideConfig.getInstace().AllData.Count);
        Add("monitorConfig", monitorConfig.getInstace().AllData.Count);
        long end = Stopwatch.GetTimestamp();

        // Each time runs from the previous stamp: with a start at 0 ms and stamps at 3 and 5, the
        // first two entries show 3 and 2 ms.
        long prev = start;
        int rows = 0;
        for (int i = 0; i < names.Count; i++)
        {
            bool isTable = names[i] != "globalConfig";
            if (isTable) rows += counts[i];
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-18} {1,5} {2} {3,8:F3} ms",
                names[i], isTable ? counts[i] : counts[i], isTable ? "rows  " : "floats", Stopwatch.GetElapsedTime(prev, stamps[i]).TotalMilliseconds));
            prev = stamps[i];
        }
        // globalConfig is left out of the row sum and the table count (20 entries give 19 tables),
        // but its build time is inside the total. The goal is only printed; a slower run still
        // returns 0.
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "all tables: {0} rows in {1} tables, cold build {2:F3} ms (goal: under 50 ms)",
            rows, names.Count - 1, Stopwatch.GetElapsedTime(start, end).TotalMilliseconds));
        return 0;

        void Add(string name, int count)
        {
            // The clock is read before the lists grow, so that bookkeeping falls into the next
            // entry's interval.
            stamps.Add(Stopwatch.GetTimestamp());
            names.Add(name);
            counts.Add(count);
        }
    }
}
