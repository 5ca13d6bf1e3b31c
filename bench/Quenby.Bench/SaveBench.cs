using System.Diagnostics;
using System.Globalization;
using Quenby.Data;
using Quenby.Engine;
using Quenby.Entities;

namespace Quenby.Bench;

/// <summary>What one save costs in a zoo that has played a minute: the part on the main thread (the record's text, its
/// check, the store's copy of its text) and the write to disk that follows off the main thread (two files, each flushed,
/// renamed and read back, the folder flushed). Usage: save [--saves N].</summary>
public static class SaveBench
{
    public static int Run(string[] args)
    {
        int saves = 50;
        if (args.Length == 3 && args[1] == "--saves")
        {
            saves = int.Parse(args[2], CultureInfo.InvariantCulture);
        }
        else if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: save [--saves N]");
            return 2;
        }

        using var zoo = new HeadlessZoo(1);
        zoo.Host.RunFrames(3750, 16);
        PlayerData record = GlobalDataManager.GetInstance().playerData!;
        for (int i = 0; i < 5; i++)
        {
            record.Logout();
            PlayerData.Save(record);
            Prefs.Store.Flush();
        }

        var main = new List<double>();
        var disk = new List<double>();
        var sw = new Stopwatch();
        for (int i = 0; i < saves; i++)
        {
            record.playerZoo!.coin = (1000 + i).ToString(CultureInfo.InvariantCulture);
            sw.Restart();
            record.Logout();
            PlayerData.Save(record);
            main.Add(sw.Elapsed.TotalMilliseconds);
            sw.Restart();
            Exception? error = Prefs.Store.Flush();
            disk.Add(sw.Elapsed.TotalMilliseconds);
            if (error != null)
            {
                Console.Error.WriteLine("the save failed: " + error.Message);
                return 1;
            }
        }

        long bytes = new FileInfo(Prefs.Store.FilePath).Length;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"save ({saves} saves, store file {bytes} bytes): main thread mean {main.Average():F2} ms, max {main.Max():F2} ms; "
            + $"disk write off the main thread mean {disk.Average():F2} ms, max {disk.Max():F2} ms; a frame at 60 fps is 16.7 ms"));
        return 0;
    }
}
