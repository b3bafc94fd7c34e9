using System.Net;
using System.Net.Sockets;
using HarborHaul.Tests.Window;

namespace HarborHaul.Tests.Services;

/// <summary>
/// The consent form, an interstitial and the big banner over the pause panel in a real window, from one scripted
/// run straight into level 1. The internet check connects to a listener of the test and remote configuration
/// comes from a file, so the run needs no network.
/// </summary>
public sealed class AdScreenshotTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "hh-ad-shots-" + Guid.NewGuid().ToString("N")[..8]);

    public AdScreenshotTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // Set HH_KEEP_SHOTS to keep the screenshots for a look.
        if (Environment.GetEnvironmentVariable("HH_KEEP_SHOTS") == null)
            try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [WindowFact]
    public void ConsentInterstitialAndBigBannerAreDrawnOverTheGame()
    {
        var reachable = new TcpListener(IPAddress.Loopback, 0);
        reachable.Start();
        try
        {
            var port = ((IPEndPoint)reachable.LocalEndpoint).Port;
            var remote = Path.Combine(_dir, "remote.json");
            File.WriteAllText(remote, """{ "IS_INT_ON": true, "IS_MREC_ON": true, "IS_REW_ON": true, "IS_BAN_ON": true }""");
            var settings = Path.Combine(_dir, "settings.json");
            File.WriteAllText(settings, $$"""
                { "reachabilityHost": "127.0.0.1:{{port}}", "remoteConfigUrl": "{{remote.Replace("\\", "\\\\", StringComparison.Ordinal)}}",
                  "adsStartLatency": 0.1, "adsLoadLatency": 0.2, "fallbackStartLatency": 0.1, "fallbackLoadLatency": 0.2 }
                """);
            string Shot(string name) => Path.Combine(_dir, name + ".png");
            var script = Path.Combine(_dir, "ads.txt");
            File.WriteAllLines(script,
            [
                "wait-real 1.5",
                $"screenshot {Shot("consent")}",
                "wait-real 0.2",
                "click consentAccept",
                "wait-real 0.5",
                "click hideObjBox",
                "wait-real 9",
                "click pauseGame",
                "wait-real 0.5",
                $"screenshot {Shot("interstitial")}",
                "wait-real 2",
                "click adClose",
                "wait-real 0.5",
                $"screenshot {Shot("pause")}",
                "quit",
            ]);
            var run = GameProcess.Run(["--data-dir", Path.Combine(_dir, "data"), "--settings", settings, "--level", "1", "--script", script,
                "--width", "1280", "--height", "720", "--seconds", "60"], VirtualDisplay.Display, TimeSpan.FromMinutes(2));
            Assert.True(run.ExitCode == 0, run.Output);

            var consent = Png.Read(Shot("consent"));
            var interstitial = Png.Read(Shot("interstitial"));
            var pause = Png.Read(Shot("pause"));
            // The consent form: a light card in the middle over a dimmed game.
            Assert.True(consent.Brightness(300, 170, 680, 380) > 180, "no consent form in the middle");
            Assert.True(consent.Brightness(0, 0, 200, 720) < 110, "the game behind the consent form is not dimmed");
            // The interstitial covers everything: a near-black backdrop around its artwork.
            Assert.True(interstitial.Brightness(0, 100, 180, 500) < 30, "no full-screen backdrop");
            Assert.True(interstitial.DistinctColours() > 20, "the interstitial's artwork is missing");
            // Its backdrop is opaque: where the clock stands under it, nothing of the heads-up display shows through.
            for (var y = 20; y < 90; y++)
                for (var x = 560; x < 740; x++)
                {
                    var (br, bg, bb) = interstitial[x, y];
                    Assert.True(Math.Abs(br - 5) <= 1 && Math.Abs(bg - 8) <= 1 && Math.Abs(bb - 15) <= 1, $"the HUD shows through the ad at ({x}, {y}): {br},{bg},{bb}");
                }
            // Back on the pause panel the big banner stands bottom-left, its yellow "Ad" tag in its top-right corner.
            var (r, g, b) = pause[274, 472];
            Assert.True(r > 200 && g > 170 && b < 120, $"no big banner bottom-left (pixel {r},{g},{b})");
            Assert.True(Math.Abs(pause.Brightness(0, 470, 300, 250) - interstitial.Brightness(0, 470, 300, 250)) > 20);
        }
        finally
        {
            reachable.Stop();
        }
    }
}
