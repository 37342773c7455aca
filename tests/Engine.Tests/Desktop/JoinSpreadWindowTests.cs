using System.Numerics;
using Veltrane.Engine.Desktop;
using Veltrane.Testing;

namespace Veltrane.Engine.Tests;

/// <summary>
/// A whole field of renderers that turns still in the same frame (a level's street at the start of
/// play) is merged over several frames, a bounded share each, instead of all at once: the ones
/// still waiting are drawn alone meanwhile, and in the end every one of them is merged.
/// </summary>
public class JoinSpreadWindowTests
{
    [SkippableFact]
    public void Renderers_turning_still_together_join_their_batches_over_several_frames()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no DISPLAY: the window test runs under xvfb-run (./test does that)");
        using var engine = new Engine(new ManualClock());
        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        camGo.AddComponent<Camera>();
        camGo.Transform.Position = new Vector3(100, 60, -80);
        camGo.Transform.LookAt(new Vector3(100, 0, 80));
        var material = new Material("Grey") { Color = new Color(0.5f, 0.5f, 0.5f) };
        var box = Mesh.CreateBox();
        // Twice the vertices one frame may merge, over a few cells.
        var count = 2 * StaticBatcher.JoinVerticesPerFrame / box.VertexCount;
        for (var i = 0; i < count; i++)
        {
            var go = new GameObject($"Box {i}");
            go.Transform.Position = new Vector3(i % 50 * 4f, 0, i / 50 * 4f);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = box;
            r.SharedMaterial = material;
        }
        using var host = new DesktopHost(engine, new DesktopOptions { FixedFrameSeconds = 1f / 60 });
        var frames = new List<FrameStats>();
        host.FrameDone += frames.Add;
        host.FramesUntil(() => frames.Count > 0 && frames[^1] is { LooseRenderers: 0, BatchRebuilds: 0 }, "every box to be merged");

        var joining = frames.Where(f => f.BatchRebuilds > 0).ToList();
        Assert.True(joining.Count >= 2,
            $"the boxes should join over several frames, not all in one: rebuilds per frame {string.Join(", ", frames.Select(f => f.BatchRebuilds))}");
        var firstJoin = frames.FindIndex(f => f.BatchRebuilds > 0);
        Assert.True(frames[firstJoin].LooseRenderers > 0 && frames[firstJoin].LooseRenderers < count,
            $"in the first frame of merging some boxes join and the rest stay drawn alone: {frames[firstJoin].LooseRenderers} of {count} drawn alone");
        for (var i = firstJoin + 1; i < frames.Count; i++)
            Assert.True(frames[i].LooseRenderers <= frames[i - 1].LooseRenderers,
                $"no box leaves its batch while the rest join: {frames[i - 1].LooseRenderers} then {frames[i].LooseRenderers} drawn alone");
    }
}
