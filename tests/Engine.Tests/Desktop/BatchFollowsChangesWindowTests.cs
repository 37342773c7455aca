/*
 * Runs a real window over a row of eight boxes and follows their batches through the stats the
 * host reports after a frame. BuildScene returns the handles the changes need; the first test
 * applies the table of changes one after another to the same scene and picks its check by the
 * expected outcome. Changes pile up, so the table's order matters: the see-through box comes last
 * because from then on the count of boxes drawn alone no longer falls to zero. The second test
 * moves one static box each frame and adds up the rebuilds.
 */
using System.Numerics;
using Veltrane.Engine.Desktop;
using Veltrane.Testing;

namespace Veltrane.Engine.Tests;

/// <summary>
/// The backend looks only at renderers that may have changed, not at every renderer each frame:
/// every kind of change to a merged renderer must still take it out of its batch (drawn alone
/// for a while) and, once it keeps still again, back into one; a change of colour alone keeps it
/// merged and is written into its batch without a rebuild.
/// </summary>
public class BatchFollowsChangesWindowTests
{
    /// <summary>
    /// Renderers[i] and Filters[i] belong to the same box, and Parent carries all eight, so a
    /// change can reach one box by its index or the whole row at once.
    /// </summary>
    private sealed record Boxes(GameObject Parent, MeshRenderer[] Renderers, MeshFilter[] Filters, Material Shared);

    /// <summary>
    /// Chooses the check: StaysMerged looks at the very next frame, MergesAgain waits for a box to
    /// be drawn alone and then for none, StaysAlone expects exactly one left out for good.
    /// </summary>
    private enum After { StaysMerged, MergesAgain, StaysAlone }

    // Each change, made to merged boxes (each to a box of its own, so no box waits long to be
    // merged again), and what becomes of the box it touched.
    private static readonly (string What, Action<Boxes> Change, After After)[] Changes =
    {
        ("a box's own material recoloured", b => b.Renderers[1].Material.Color = new Color(0.9f, 0.1f, 0.1f), After.StaysMerged),
        ("the shared material recoloured", b => b.Shared.Color = new Color(0.2f, 0.7f, 0.2f), After.StaysMerged),
        ("a box given another material of the same look in another colour", b => b.Renderers[2].SharedMaterial = new Material("Blue") { Color = new Color(0.1f, 0.1f, 0.9f) }, After.StaysMerged),
        ("a box moved", b => b.Renderers[0].Transform.Position += new Vector3(0.2f, 0, 0), After.MergesAgain),
        ("the boxes' parent moved", b => b.Parent.Transform.Position += new Vector3(0, 0.1f, 0), After.MergesAgain),
        ("a box given a glowing material", b => b.Renderers[2].SharedMaterial = new Material("Glow") { EmissionColor = new Color(0.3f, 0.3f, 0) }, After.MergesAgain),
        ("a box's colour pushed past what vertex colours hold", b => b.Renderers[1].Material.Color = new Color(1.5f, 0.2f, 0.2f), After.MergesAgain),
        ("a box's filter given another mesh", b => b.Filters[3].Mesh = Mesh.CreateBox(), After.MergesAgain),
        ("a box's mesh changed in place", b => b.Filters[4].Mesh!.MarkChanged(), After.MergesAgain),
        ("a box's layer changed", b => b.Renderers[5].GameObject.Layer = "Other", After.MergesAgain),
        ("a box made see-through", b => b.Renderers[6].SharedMaterial = new Material("Glass") { Color = new Color(1, 1, 1, 0.5f) }, After.StaysAlone),
    };

    [SkippableFact]
    public void Every_kind_of_change_takes_a_merged_renderer_out_of_its_batch_and_back()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no DISPLAY: the window test runs under xvfb-run (./test does that)");
        using var engine = new Engine(new ManualClock());
        var boxes = BuildScene();
        // Declared after the engine, so it is disposed before it.
        using var host = new DesktopHost(engine, new DesktopOptions { FixedFrameSeconds = 1f / 60 });
        FrameStats last = default;
        host.FrameDone += f => last = f;
        // Waiting for a frame without rebuilds as well means the first merging is over, and a
        // rebuild counted later belongs to the change under test.
        host.FramesUntil(() => last is { Batches: > 0, LooseRenderers: 0, BatchRebuilds: 0 }, "the boxes to be merged");

        foreach (var (what, change, after) in Changes)
        {
            change(boxes);
            switch (after)
            {
                case After.StaysMerged:
                    // Exactly one frame, so the stats are those of the first frame after the
                    // change; a rebuild there can't be missed by waiting longer.
                    host.RunFrame();
                    Assert.True(last is { LooseRenderers: 0, BatchRebuilds: 0 },
                        $"{what}: the box stays merged and its batch is not rebuilt; {last.LooseRenderers} drawn alone, {last.BatchRebuilds} rebuilt");
                    break;
                case After.MergesAgain:
                    // This wait has to come first: the count was zero before the change, so the
                    // wait for zero alone could be met by old stats without the box ever having
                    // left its batch.
                    host.FramesUntil(() => last.LooseRenderers > 0, $"{what}: a box drawn alone, out of its batch");
                    host.FramesUntil(() => last.LooseRenderers == 0, $"{what}: every box merged again once still");
                    break;
                case After.StaysAlone:
                    // A change may take other boxes out for a while too; waiting for exactly one
                    // lets them settle first.
                    host.FramesUntil(() => last.LooseRenderers == 1, $"{what}: only the see-through box drawn alone");
                    // Thirty frames of 1/60 s give the still box half a second of frame time in
                    // which a wrong merge would show up in the count.
                    for (var i = 0; i < 30; i++) host.RunFrame();
                    Assert.True(last.LooseRenderers == 1, $"{what}: the see-through box is never merged, and the others are; {last.LooseRenderers} drawn alone");
                    break;
            }
        }

        // Hidden: nothing of it is drawn; shown again: merged again.
        boxes.Renderers[7].GameObject.SetActive(false);
        host.FramesUntil(() => last.LooseRenderers == 1, "the hidden box gone from every batch, the see-through one still alone");
        boxes.Renderers[7].GameObject.SetActive(true);
        // Counts start from one here, because the see-through box stays alone: two means that box
        // plus the one just shown again, and back to one means the latter has merged.
        host.FramesUntil(() => last.LooseRenderers == 2, "the box shown again drawn alone at first");
        host.FramesUntil(() => last.LooseRenderers == 1, "the box shown again merged once still");
    }

    [SkippableFact]
    public void A_static_renderer_that_keeps_moving_leaves_its_batch_once_instead_of_every_frame()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no DISPLAY: the window test runs under xvfb-run (./test does that)");
        using var engine = new Engine(new ManualClock());
        var boxes = BuildScene();
        var moving = boxes.Renderers[0];
        // Marked static and yet moved below: the flag must not put the box back into a batch while
        // its position still changes.
        moving.Static = true;
        using var host = new DesktopHost(engine, new DesktopOptions { FixedFrameSeconds = 1f / 60 });
        FrameStats last = default;
        host.FrameDone += f => last = f;
        host.FramesUntil(() => last is { Batches: > 0, LooseRenderers: 0, BatchRebuilds: 0 }, "the boxes to be merged");

        var rebuilds = 0;
        // Twenty steps of 0.05 carry the box one unit, from x = 1.5 to 2.5, with no still frame in
        // between.
        for (var i = 0; i < 20; i++)
        {
            moving.Transform.Position += new Vector3(0.05f, 0, 0);
            host.RunFrame();
            // The stats are replaced after each frame, so the rebuilds have to be added up inside
            // the loop.
            rebuilds += last.BatchRebuilds;
            Assert.True(last.LooseRenderers == 1, $"frame {i} of moving: the moving box is drawn alone, not merged again; {last.LooseRenderers} drawn alone");
        }
        // Leaving costs the one rebuild. A box that rejoined and left again would push the sum
        // above one, even if the final picture looked right.
        Assert.True(rebuilds == 1, $"the batch is rebuilt once, when the box leaves it, not as it rejoins and leaves each frame; {rebuilds} rebuilds");
        host.FramesUntil(() => last.LooseRenderers == 0, "the box merged again once it keeps still");
    }

    private static Boxes BuildScene()
    {
        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.SolidColor;
        camGo.Transform.Position = new Vector3(5, 2.5f, -7);
        camGo.Transform.LookAt(new Vector3(5, 0.8f, 1));
        new GameObject("Sun").AddComponent<Light>().Transform.EulerAngles = new Vector3(60, 20, 0);

        // Left where it is created, so moving it later shifts the whole row by the same step.
        var parent = new GameObject("Boxes");
        var shared = new Material("Grey") { Color = new Color(0.5f, 0.5f, 0.5f) };
        var renderers = new MeshRenderer[8];
        var filters = new MeshFilter[8];
        for (var i = 0; i < renderers.Length; i++)
        {
            var go = new GameObject($"Box {i}", parent.Transform);
            // The boxes stand 1.5 apart, from x = 1.5 to x = 12.
            go.Transform.Position = new Vector3((i + 1) * 1.5f, 0.75f, 1);
            filters[i] = go.AddComponent<MeshFilter>();
            // Each its own mesh: a mesh changed in place concerns only its box.
            filters[i].Mesh = Mesh.CreateBox();
            renderers[i] = go.AddComponent<MeshRenderer>();
            // One material object for all eight, so recolouring it reaches each box that hasn't
            // been given a material of its own by an earlier change.
            renderers[i].SharedMaterial = shared;
        }
        return new Boxes(parent, renderers, filters, shared);
    }
}
