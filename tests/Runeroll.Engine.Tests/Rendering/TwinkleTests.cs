/*
 * Checks the flash of Twinkle over simulated time and its effect on materials and static batches.
 * The first test steps a headless host through one period, samples the brightness of three gems in
 * each frame, and judges the totals afterwards. The second builds a render frame after each step,
 * because a batch made anew shows up as a new BatchGeneration.
 */
using Runeroll.Engine.Hosting;
using Runeroll.Engine.Mathematics;
using Runeroll.Engine.Rendering;
using System.Numerics;

namespace Runeroll.Engine.Tests.Rendering;

public class TwinkleTests
{
    [Fact]
    public void Each_gem_flashes_briefly_once_a_period_at_its_own_moment_on_its_own_material_and_rests_between()
    {
        using var host = new HeadlessHost();
        // All three gems start from this one material, so a flash written to it would light them
        // together and fail the checks at the end.
        var shared = new Material { AssetName = "gem", EmissionColor = new Color(0.1f, 0.3f, 0.2f) };
        shared.EnableKeyword(Material.EmissionKeyword);
        var gems = new Twinkle[3];
        for (var i = 0; i < gems.Length; i++)
        {
            var go = new GameObject("gem " + i);
            go.Transform.Position = new Vector3(i * 4 + 2, 0.5f, 6);
            go.Transform.LocalScale = new Vector3(0.4f);
            go.AddComponent<MeshRenderer>().SharedMaterial = shared;
            gems[i] = go.AddComponent<Twinkle>();
            gems[i].Period = 2f;
            gems[i].FlashShare = 0.25f;
        }

        host.Step();
        var litFrames = new int[gems.Length];
        var firstLit = new int[gems.Length];
        // -1 means not lit yet; 0 would not do, since a flash can begin in frame 0.
        Array.Fill(firstLit, -1);
        var brightest = new float[gems.Length];
        const int frames = 120; // one period at 60 frames a second
        for (var f = 0; f < frames; f++)
        {
            host.Step(1f / 60f);
            for (var i = 0; i < gems.Length; i++)
            {
                var b = gems[i].Brightness;
                if (b > 0f)
                {
                    litFrames[i]++;
                    firstLit[i] = firstLit[i] < 0 ? f : firstLit[i];
                }

                brightest[i] = MathF.Max(brightest[i], b);
                var scale = gems[i].Transform.LocalScale.X;
                // The size swells in step with the brightness: at b = 0 the gem is back at 0.4, at
                // b = 1 it is 0.4 * (1 + Swell).
                Assert.Equal(0.4f * (1f + gems[i].Swell * b), scale, 4);
            }
        }

        for (var i = 0; i < gems.Length; i++)
        {
            // 0.25 of 2 s is 0.5 s, or 30 frames; the range leaves room for faint or cut frames at
            // the ends of a flash.
            Assert.InRange(litFrames[i], 27, 31); // a quarter of the period
            Assert.True(brightest[i] > 0.95f, $"gem {i} peaked at {brightest[i]}");
        }

        // Different first frames show that the gems, which differ in name and position but share
        // their settings, do not flash in unison.
        Assert.Equal(gems.Length, firstLit.Distinct().Count());

        // The flash is on each gem's own copy; the shared material keeps its glow, and a resting gem shows it too.
        Assert.Equal(new Color(0.1f, 0.3f, 0.2f), shared.EmissionColor);
        // First throws when no gem is at rest, so this also needs one of the three to be dark
        // after the last step.
        var resting = gems.First(g => g.Brightness == 0f).GetComponent<MeshRenderer>()!;
        Assert.NotSame(shared, resting.SharedMaterial);
        Assert.Equal(new Color(0.1f, 0.3f, 0.2f), resting.SharedMaterial!.EmissionColor);
    }

    [Fact]
    public void A_gem_resting_between_flashes_stays_out_of_the_static_batches_so_they_are_not_made_anew_at_each_flash()
    {
        using var host = new HeadlessHost();
        new GameObject("camera").AddComponent<Camera>().Transform.Position = new Vector3(0, 5, -10);
        var floor = new GameObject("floor").AddComponent<MeshRenderer>();
        floor.SharedMaterial = new Material { AssetName = "stone" };
        var gem = new GameObject("gem");
        gem.Transform.Position = new Vector3(0, 1, 0);
        gem.AddComponent<MeshRenderer>().SharedMaterial = new Material { AssetName = "gem" };
        var twinkle = gem.AddComponent<Twinkle>();
        twinkle.Period = 1f;
        // A flash lasts 0.1 s, about 6 frames, which leaves some 54 frames of rest in which a
        // motionless gem could be mistaken for a static one.
        twinkle.FlashShare = 0.1f;
        host.Step();

        var rs = RenderSystem.Of(host.World);
        var generations = new HashSet<int>();
        for (var f = 0; f < 240; f++) // four flashes
        {
            host.Step(1f / 60f);
            rs.BuildFrame();
            generations.Add(rs.Frame.BatchGeneration);
        }

        Assert.Equal(2, generations.Count); // none yet, then the floor's batch, once
        Assert.Single(rs.Batches);
        Assert.Null(gem.GetComponent<MeshRenderer>()!.Batch);
    }
}
