/*
 * Measures what the wardrobe costs beside the main menu it opens from. Run loads the menu and
 * times it idle as the baseline, clicks into the wardrobe, times it idle, turning and gliding, and
 * last times column steps with no frames run. The order matters: later ratios divide by the
 * baseline, and the shop objects are looked up only after the click. The host's data folder is a
 * temporary one, removed at the end.
 */
using System.Diagnostics;
using Rooftrek.Engine.Hosting;
using Rooftrek.Engine.Ui;
using Rooftrek.Progress;
using Rooftrek.Scenes;
using Rooftrek.Shop;

namespace Rooftrek.Bench;

/// <summary>
/// wardrobe [frames]: the main menu headless, first as it idles (the baseline), then with the wardrobe open and
/// its figure idling, turning under a drag every frame, and gliding between the views; and the cost of one
/// step of a column (the figure re-dressed) over many steps. Prints one JSON line each, with the ratio to
/// the baseline measured in the same run.
/// </summary>
internal static class WardrobeBenchmark
{
    private const int Steps = 2_000;

    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 3_000;
        // A new GUID for each run keeps data saved by earlier or parallel runs out of the figures.
        string folder = Path.Combine(Path.GetTempPath(), "rooftrek-bench-wardrobe-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new GameHost(new HostOptions { Headless = true, Seed = 1, DataFolder = folder });
            // These are set before the menu is loaded, so it starts with the values already in
            // place.
            host.Preferences.SetString(PrefKeys.Localization, "English");
            host.Preferences.SetInt(PrefKeys.ShowComics, 1);
            host.Preferences.SetInt(PrefKeys.ConsentGdpr, 1);
            host.Preferences.SetInt(PrefKeys.UpdateNotice, 4);
            host.Preferences.SetInt(PrefKeys.Halloween, 1);
            SceneCatalog.RegisterAll(host.World.Scenes);
            host.World.Scenes.LoadSceneNow(MenuScene.Name);
            host.RunFrames(1_000);

            (double menuUs, double menuBytes) = Measure(host, frames, null);
            Print("menu (baseline)", menuUs, menuBytes, menuUs);

            Click(host, "Wardrobe");
            SkinShopManager shop = host.World.FindObjectOfType<SkinShopManager>()!;
            TurnPad pad = host.World.FindObjectOfType<TurnPad>()!;
            host.RunFrames(200);
            (double idleUs, double idleBytes) = Measure(host, frames, null);
            Print("wardrobe idle", idleUs, idleBytes, menuUs);
            (double turnUs, double turnBytes) = Measure(host, frames, () => pad.rotate!.Drag(2f));
            Print("wardrobe turning", turnUs, turnBytes, menuUs);
            int view = 1;
            (double glideUs, double glideBytes) = Measure(host, frames, () =>
            {
                // The next view is opened only when the last glide has ended, so glides run to
                // their end instead of restarting each frame. The views go 2, 3, 1, 2.
                if (!shop.lookAt!.Moving)
                {
                    view = (view % 3) + 1;
                    shop.OpenShop(view);
                }
            });
            Print("wardrobe views", glideUs, glideBytes, menuUs);

            shop.OpenShop(2);
            long before = GC.GetAllocatedBytesForCurrentThread();
            var watch = Stopwatch.StartNew();
            for (int i = 0; i < Steps; i++)
            {
                // Takes columns 0, 1, 2 in turn; no frame runs between steps, so work left for a
                // later frame is not counted.
                shop.MoveColumn(i % 3, right: true);
            }

            watch.Stop();
            long stepBytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // framesOfBaseline is the step's time over an idle menu frame's: 300 µs against 150 µs
            // prints 2.00.
            Console.WriteLine($"{{\"wardrobe\": \"one step\", \"microsecondsPerStep\": {watch.Elapsed.TotalMicroseconds / Steps:F1}, \"bytesPerStep\": {(double)stepBytes / Steps:F0}, \"framesOfBaseline\": {watch.Elapsed.TotalMicroseconds / Steps / menuUs:F2}}}");
            return 0;
        }
        finally
        {
            // The host is declared inside the try, so it has been disposed by the time its folder
            // is deleted.
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    private static (double Microseconds, double Bytes) Measure(GameHost host, int frames, Action? eachFrame)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int f = 0; f < frames; f++)
        {
            // Runs inside the timed span, so the cost of the action counts toward the frame; null
            // leaves the scene idle.
            eachFrame?.Invoke();
            host.RunFrame(GameHost.HeadlessFrameSeconds);
        }

        watch.Stop();
        return (watch.Elapsed.TotalMicroseconds / frames, (double)(GC.GetAllocatedBytesForCurrentThread() - before) / frames);
    }

    private static void Print(string what, double us, double bytes, double baseline) =>
        Console.WriteLine($"{{\"wardrobe\": \"{what}\", \"microsecondsPerFrame\": {us:F1}, \"bytesPerFrame\": {bytes:F2}, \"timeRatio\": {us / baseline:F2}}}");

    private static void Click(GameHost host, string name)
    {
        var buttons = new List<UiButton>();
        host.World.FindObjectsOfType(buttons);
        // Matches the scene object's name, and a button of that name must exist. The two frames
        // that follow let the click take effect before the caller goes on.
        buttons.Find(b => b.SceneObject.Name == name)!.Click();
        host.RunFrames(2);
    }
}
