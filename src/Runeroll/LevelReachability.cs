/*
 * Tests a built level for things the ball cannot get to and objectives it cannot meet, and writes
 * what it finds to an error list. Check is the public entry: it gathers door panels and lowered
 * traps, has Sample turn the box colliders into a Grid, then runs Flood over that grid twice, once
 * through fixed traps and once around them. Reached compares the targets with the two results, and
 * the difference tells CheckObjectives whether spikes can be avoided. Nothing is kept between
 * calls; the passes share the Grid, whose arrays are indexed ix * Depth + iz.
 */
using Runeroll.Engine;
using Runeroll.Engine.Content;
using Runeroll.Engine.Events;
using Runeroll.Engine.Motion;
using Runeroll.Engine.Physics;
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using VantelScripts;

namespace Runeroll;

/// <summary>
/// A coarse check of a built level scene that a scripted route cannot make: every gem, key, relic, rune and the end
/// trigger can be reached from the ball's start over walkable surfaces, and no objective asks for more than the level
/// holds. The floor is sampled on a half-unit grid from above: each point gets the height band it can be stood on at
/// (the top of the highest solid box there; a moving platform adds every place on its run, over the band of heights
/// it moves through, and so does a bobbing one), and neighbouring points join when their bands come within a small
/// step of each other. Door panels count as open (keys are not followed), spikes that an event list can lower count as passable,
/// and spikes that nothing lowers are walls whenever an objective asks for no lost heart.
/// </summary>
public static class LevelReachability
{
    private const float Cell = 0.5f;
    /// <summary>
    /// The largest height gap across which two neighbouring samples still join: floors at 0 and 0.3
    /// join, floors at 0 and 0.5 do not.
    /// </summary>
    private const float Step = 0.35f;
    /// <summary>
    /// Horizontal radius within which Each visits samples, used both to find the start sample and
    /// to decide that a target can be touched.
    /// </summary>
    private const float Reach = 1.0f;
    /// <summary>
    /// Border around the outermost box positions. Those are transform positions, not edges, so the
    /// border also has to take in the half-width of the outer boxes.
    /// </summary>
    private const float Margin = 3f;
    private const float BallRadius = 0.5f;

    /// <summary>
    /// The heights a sample can be stood on. Fixed floor has Low equal to High; a moving platform
    /// spans its travel.
    /// </summary>
    private readonly record struct Band(float Low, float High);

    private sealed class Grid
    {
        public required float MinX { get; init; }
        public required float MinZ { get; init; }
        public required int Width { get; init; }
        public required int Depth { get; init; }
        /// <summary>
        /// Null where no floor was found; neither Nearest nor Flood can then enter the sample.
        /// </summary>
        public required Band?[] Bands { get; init; }
        /// <summary>
        /// True where a trap that nothing lowers touches the ball. It is kept apart from Bands
        /// because the sample may still have floor, which only the careful flood treats as closed.
        /// </summary>
        public required bool[] Fixed { get; init; }
    }

    /// <summary>Adds one error to <paramref name="errors"/> for each piece of the scene in <paramref name="world"/> that the ball cannot reach or each objective it cannot meet.</summary>
    public static void Check(World world, ContentErrorList errors)
    {
        var manager = world.FindObjectOfType<LevelManager>();
        var ball = world.FindObjectOfType<BallController>();
        // Without a ball there is no start, and without a manager no scene or objectives to check,
        // so such a world passes with no error.
        if (manager is null || ball is null)
        {
            return;
        }

        var boxes = world.FindObjectsOfType<BoxCollider>(includeInactive: true);
        var panels = new HashSet<Collider>();
        foreach (var door in world.FindObjectsOfType<DoorHandler>(includeInactive: true))
        {
            foreach (var c in door.Colliders ?? Array.Empty<Collider>())
            {
                if (c is not null)
                {
                    panels.Add(c);
                }
            }
        }

        var lowered = LoweredTraps(world);
        var grid = Sample(world, boxes, panels, lowered);
        // Half a unit down, the same length as BallRadius, because Nearest compares this point
        // with floor heights.
        var start = ball.Transform.Position - new Vector3(0, 0.5f, 0);
        var open = Flood(grid, start, avoidFixedTraps: false);
        // Uses the same grid and start, so any sample in open but not in careful lies behind, or
        // on, fixed traps.
        var careful = Flood(grid, start, avoidFixedTraps: true);

        var targets = new List<(GameObject Go, string What)>();
        foreach (var go in world.AllObjects())
        {
            // Keeps objects of other scenes in the same world out of the check.
            if (go.Scene is null || go.Scene != manager.GameObject.Scene)
            {
                continue;
            }

            // The chain gives each object one label at most, so it is reported once even if it
            // also carries one of the handlers.
            if (go.CompareTag(Tags.Gem))
            {
                targets.Add((go, "gem"));
            }
            else if (go.GetComponent<KeyHandler>() is not null)
            {
                targets.Add((go, "key"));
            }
            else if (go.GetComponent<RelicHandler>() is not null)
            {
                targets.Add((go, "relic"));
            }
            else if (go.GetComponent<RuneHandler>() is not null)
            {
                targets.Add((go, "rune"));
            }
        }

        if (manager.GoEndTrigger is { } end)
        {
            targets.Add((end, "end trigger"));
        }

        // Turns false as soon as one target is reached by the open flood only. A target that
        // neither flood reaches has its own error and does not count against the spikes.
        var avoidable = true;
        foreach (var (go, what) in targets)
        {
            var p = go.Transform.Position;
            if (!Reached(grid, open, p))
            {
                Report(errors, go, $"the {what} at ({Text(p.X)}, {Text(p.Z)}) cannot be reached from the ball's start");
            }
            else if (!Reached(grid, careful, p))
            {
                avoidable = false;
            }
        }

        CheckObjectives(manager, ball, world, avoidable, errors);
    }

    /// <summary>What each objective needs against what the level holds: enough cards of its kind, and no lost heart only where the spikes can be avoided.</summary>
    private static void CheckObjectives(LevelManager manager, BallController ball, World world, bool trapsAvoidable, ContentErrorList errors)
    {
        if (manager.SoLevel?.Objectives is not { } objectives)
        {
            return;
        }

        // Counts cards by their SO_Card over inactive handlers too, so a card that only appears
        // later in play is still part of the supply.
        var held = new Dictionary<SO_Card, int>();
        foreach (var card in world.FindObjectsOfType<CardHandler>(includeInactive: true))
        {
            if (card.SoCard is { } c && card.GameObject.Scene == manager.GameObject.Scene)
            {
                held[c] = held.GetValueOrDefault(c) + 1;
            }
        }

        for (var i = 0; i < objectives.Length; i++)
        {
            if (objectives[i] is not { } o)
            {
                continue;
            }

            var label = $"objective {i + 1} ('{o.Objective}')";
            // The ball's death card counts lost hearts, which are not lying in the level, so this
            // branch ends with continue and skips the supply test below.
            if (o.SoCard is not null && ReferenceEquals(o.SoCard, ball.SoDeathCard))
            {
                // True when the only count that meets the objective is zero: less than 1, at most
                // 0 or exactly 0. Less than 2 allows one lost heart and gives false.
                var wantsNone = o.Check switch
                {
                    EnmChecks.LessThan => o.RequiredAmount <= 1,
                    EnmChecks.LessThanOrEqualTo or EnmChecks.EqualTo => o.RequiredAmount <= 0,
                    _ => false,
                };
                // A count cannot drop below zero, so "less than 0" and "at most -1" are impossible
                // whatever the level looks like. This is tested first because wantsNone is true
                // for these as well.
                if ((o.Check == EnmChecks.LessThan && o.RequiredAmount <= 0) || (o.Check == EnmChecks.LessThanOrEqualTo && o.RequiredAmount < 0))
                {
                    Report(errors, manager.GameObject, $"{label} can never be met: fewer than {o.RequiredAmount.ToString(CultureInfo.InvariantCulture)} lost hearts");
                }
                else if (wantsNone && !trapsAvoidable)
                {
                    Report(errors, manager.GameObject, $"{label} asks for no lost heart, but spikes that nothing lowers stand in the way");
                }

                continue;
            }

            // An objective without a card has a supply of 0, so it passes only if collecting
            // nothing can satisfy it.
            var available = o.SoCard is null ? 0 : held.GetValueOrDefault(o.SoCard);
            // EqualTo accepts a surplus, since cards can be left lying: 5 in the level meet
            // "exactly 3". The two upper limits do not look at the supply, because taking none
            // gives 0, which meets "less than 1" but not "less than 0". An unknown check counts as
            // impossible.
            var possible = o.Check switch
            {
                EnmChecks.GreaterThan => available > o.RequiredAmount,
                EnmChecks.GreaterThanOrEqualTo or EnmChecks.EqualTo => available >= o.RequiredAmount && o.RequiredAmount >= 0,
                EnmChecks.LessThan => o.RequiredAmount > 0,
                EnmChecks.LessThanOrEqualTo => o.RequiredAmount >= 0,
                _ => false,
            };
            if (!possible)
            {
                Report(errors, manager.GameObject, $"{label} asks for more than the level holds: {available.ToString(CultureInfo.InvariantCulture)} of its card in the scene");
            }
        }
    }

    /// <summary>
    /// Builds the grid in two stages: each solid box writes into tops, bands or fixedTraps, then
    /// the tops are merged into the bands. Boxes may come in any order, since heights combine by
    /// minimum and maximum and trap flags by "or".
    /// </summary>
    private static Grid Sample(World world, List<BoxCollider> boxes, HashSet<Collider> panels, HashSet<GameObject> lowered)
    {
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (var b in boxes)
        {
            var p = b.Transform.Position;
            minX = MathF.Min(minX, p.X);
            minZ = MathF.Min(minZ, p.Z);
            maxX = MathF.Max(maxX, p.X);
            maxZ = MathF.Max(maxZ, p.Z);
        }

        if (boxes.Count == 0)
        {
            // Replaces the extreme start values, which would give no usable size. The result is a
            // 14 by 14 grid without floor, on which no target is reached.
            minX = minZ = maxX = maxZ = 0;
        }

        // A quarter cell off the whole numbers, so no sample lies on the edge between two tiles (which would join a
        // floor to the wall beside it through the edge's two heights).
        minX -= Margin + Cell / 2f;
        minZ -= Margin + Cell / 2f;
        // The extra one makes the last sample lie on or past the border. With box positions from 0
        // to 10, minX is -3.25, so 16.25 / 0.5 rounds up to 33 and the width is 34, with samples
        // from -3.25 to 13.25.
        var width = (int)MathF.Ceiling((maxX + Margin - minX) / Cell) + 1;
        var depth = (int)MathF.Ceiling((maxZ + Margin - minZ) / Cell) + 1;
        // Fixed floor is collected apart from moving platforms because only its highest top
        // counts, whereas a platform adds a whole range.
        var tops = new float?[width * depth];
        var bands = new Band?[width * depth];
        var fixedTraps = new bool[width * depth];

        foreach (var b in boxes)
        {
            // Triggers are not solid, panels are treated as open doors, and the player's own box
            // would otherwise become floor under the start.
            if (b.IsTrigger || panels.Contains(b) || b.GameObject.Layer == Layers.Player)
            {
                continue;
            }

            var go = b.GameObject;
            var isTrap = go.CompareTag(Tags.Trap);
            var mover = go.GetComponent<PingPongMover>();
            var bob = go.GetComponent<platformvertical>();
            var offsets = new List<Vector3> { Vector3.Zero };
            if (mover is not null)
            {
                // Adds eight evenly spaced places up to the full Offset: a run of 8 units is tried
                // at 0, 1, 2 and so on to 8.
                for (var k = 1; k <= 8; k++)
                {
                    offsets.Add(mover.Offset * (k / 8f));
                }
            }

            // The matrix stays at the box's present position. A place on the run is tested by
            // moving the sample back by the shift instead, so the height found is the unshifted
            // one and vertical travel has to be added with the band.
            var matrix = go.Transform.LocalToWorld;
            for (var ix = 0; ix < width; ix++)
            {
                for (var iz = 0; iz < depth; iz++)
                {
                    var x = minX + ix * Cell;
                    var z = minZ + iz * Cell;
                    foreach (var shift in offsets)
                    {
                        // A spike hurts the ball as soon as the ball's side touches it: it is grown by the ball's radius.
                        if ((isTrap ? Touches(b, matrix, x - shift.X, z - shift.Z) : TopAt(b, matrix, x - shift.X, z - shift.Z)) is not { } top)
                        {
                            continue;
                        }

                        var i = ix * depth + iz;
                        if (isTrap)
                        {
                            // A trap marks the sample but gives it no height, so spikes never
                            // serve as floor. One fixed trap is enough to close a sample that
                            // lowered traps touch too.
                            fixedTraps[i] |= !lowered.Contains(go);
                        }
                        else if (mover is not null || bob is not null)
                        {
                            // A bobbing platform swings around pos.Y, so the top's distance from
                            // the transform is added to both ends: pos.Y 2, height 1 and a top
                            // 0.25 above the transform give 1.25 to 3.25. For a mover with top 1
                            // and Offset.Y -2 the band is -1 to 1.
                            var band = bob is not null
                                ? new Band(bob.pos.Y - MathF.Abs(bob.height) + (top - go.Transform.Position.Y), bob.pos.Y + MathF.Abs(bob.height) + (top - go.Transform.Position.Y))
                                : new Band(top + MathF.Min(0f, mover!.Offset.Y), top + MathF.Max(0f, mover.Offset.Y));
                            bands[i] = bands[i] is { } had ? new Band(MathF.Min(had.Low, band.Low), MathF.Max(had.High, band.High)) : band;
                        }
                        else
                        {
                            tops[i] = tops[i] is { } t ? MathF.Max(t, top) : top;
                        }

                        // One hit per box is enough, because the band already covers the whole run
                        // whichever shift met the sample.
                        break;
                    }
                }
            }
        }

        for (var i = 0; i < tops.Length; i++)
        {
            if (tops[i] is { } t)
            {
                // Fixed floor and a platform over the same sample become one band that includes
                // the gap between them: floor at 0 and a platform from 2 to 3 give 0 to 3. That is
                // how a lift links its lower and upper floors.
                bands[i] = bands[i] is { } had ? new Band(MathF.Min(had.Low, t), MathF.Max(had.High, t)) : new Band(t, t);
            }
        }

        return new Grid { MinX = minX, MinZ = minZ, Width = width, Depth = depth, Bands = bands, Fixed = fixedTraps };
    }

    /// <summary>
    /// Tries the point itself and eight around it, at -0.5, 0 and 0.5 on each axis: k = 0 is (-0.5,
    /// -0.5) and k = 4 the centre. Sample uses only whether a height came back, not its value.
    /// </summary>
    private static float? Touches(BoxCollider box, Matrix4x4 toWorld, float x, float z)
    {
        for (var k = 0; k < 9; k++)
        {
            if (TopAt(box, toWorld, x + BallRadius * (k % 3 - 1), z + BallRadius * (k / 3 - 1)) is { } top)
            {
                return top;
            }
        }

        return null;
    }

    /// <summary>The height of the top of a box collider straight above or below (x, z), if a vertical line there meets it.</summary>
    private static float? TopAt(BoxCollider box, Matrix4x4 toWorld, float x, float z)
    {
        // A box scaled to zero on an axis has no inverse and counts as not met.
        if (!Matrix4x4.Invert(toWorld, out var toLocal))
        {
            return null;
        }

        // The vertical line is carried into the box's local space, where the box is aligned with
        // the axes even if it is rotated in the world. The direction is not normalised, so
        // distances along it remain world units: a top at 0.5 is entered at 999.5.
        var origin = Vector3.Transform(new Vector3(x, 1000f, z), toLocal);
        var direction = Vector3.TransformNormal(new Vector3(0, -1, 0), toLocal);
        var half = box.Size / 2f;
        var min = box.Center - half;
        var max = box.Center + half;
        var enter = float.MinValue;
        var leave = float.MaxValue;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = axis == 0 ? origin.X : axis == 1 ? origin.Y : origin.Z;
            var d = axis == 0 ? direction.X : axis == 1 ? direction.Y : direction.Z;
            var lo = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z;
            var hi = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
            // The line runs parallel to this pair of faces, so dividing by d is no use. It either
            // lies between them and the axis sets no limit, or it misses the box.
            if (MathF.Abs(d) < 1e-9f)
            {
                if (o < lo || o > hi)
                {
                    return null;
                }

                continue;
            }

            var t1 = (lo - o) / d;
            var t2 = (hi - o) / d;
            // The line is inside the box only while it is between all three pairs of faces, hence
            // the latest entry and the earliest exit. Min and Max order t1 and t2, which swap when
            // d is negative.
            enter = MathF.Max(enter, MathF.Min(t1, t2));
            leave = MathF.Min(leave, MathF.Max(t1, t2));
        }

        if (enter > leave)
        {
            return null;
        }

        // The ray is in local units; the world point it enters at gives the height.
        var hit = Vector3.Transform(origin + direction * enter, toWorld);
        return hit.Y;
    }

    /// <summary>
    /// Breadth-first search over the four side neighbours, returning one flag per sample. A sample
    /// is marked when it is queued, so it enters the queue once.
    /// </summary>
    private static bool[] Flood(Grid grid, Vector3 start, bool avoidFixedTraps)
    {
        var seen = new bool[grid.Bands.Length];
        var queue = new Queue<int>();
        var best = Nearest(grid, start, avoidFixedTraps);
        // No floor near the start: nothing is marked, and every target then counts as not reached.
        if (best < 0)
        {
            return seen;
        }

        seen[best] = true;
        queue.Enqueue(best);
        while (queue.Count > 0)
        {
            var i = queue.Dequeue();
            var ix = i / grid.Depth;
            var iz = i % grid.Depth;
            // Cannot be null, because Nearest returns only samples with a band and neighbours
            // without one are skipped before queueing.
            var here = grid.Bands[i]!.Value;
            for (var k = 0; k < 4; k++)
            {
                var nx = ix + (k == 0 ? 1 : k == 1 ? -1 : 0);
                var nz = iz + (k == 2 ? 1 : k == 3 ? -1 : 0);
                if (nx < 0 || nz < 0 || nx >= grid.Width || nz >= grid.Depth)
                {
                    continue;
                }

                var n = nx * grid.Depth + nz;
                if (seen[n] || grid.Bands[n] is not { } there || (avoidFixedTraps && grid.Fixed[n]))
                {
                    continue;
                }

                // Bands join if they overlap or lie at most Step apart: a lift from 0 to 3 joins a
                // floor at 3.2. The test is the same in both directions, so a drop of more than
                // Step does not join either.
                if (MathF.Max(here.Low, there.Low) <= MathF.Min(here.High, there.High) + Step)
                {
                    seen[n] = true;
                    queue.Enqueue(n);
                }
            }
        }

        return seen;
    }

    /// <summary>
    /// The index of the horizontally closest sample with floor less than 0.6 above or below p, or
    /// -1 if there is none. Clamping p.Y into the band gives the closest height that a moving
    /// platform offers.
    /// </summary>
    private static int Nearest(Grid grid, Vector3 p, bool avoidFixedTraps)
    {
        var best = -1;
        var bestDistance = float.MaxValue;
        Each(grid, p, (i, band, distance) =>
        {
            if ((!avoidFixedTraps || !grid.Fixed[i]) && MathF.Abs(Math.Clamp(p.Y, band.Low, band.High) - p.Y) < 0.6f && distance < bestDistance)
            {
                best = i;
                bestDistance = distance;
            }
        });
        return best;
    }

    /// <summary>Whether a reached point lies within reach of <paramref name="p"/> at a height the ball can touch it from.</summary>
    private static bool Reached(Grid grid, bool[] reached, Vector3 p)
    {
        var found = false;
        // Over floor at height 0, a target from -1 to 1.6 counts as touched; for a platform the
        // range stretches with its band.
        Each(grid, p, (i, band, _) => found |= reached[i] && p.Y >= band.Low - 1.0f && p.Y <= band.High + 1.6f);
        return found;
    }

    /// <summary>
    /// Visits the samples with floor within Reach of p, measured horizontally; checking the height
    /// is left to the caller. The loop limits are clamped, so a point outside the grid visits few
    /// samples or none.
    /// </summary>
    private static void Each(Grid grid, Vector3 p, Action<int, Band, float> visit)
    {
        var cx = (int)MathF.Round((p.X - grid.MinX) / Cell);
        var cz = (int)MathF.Round((p.Z - grid.MinZ) / Cell);
        // Two cells each way. Rounding puts the centre sample at most 0.25 from p on an axis, so a
        // sample three cells off is at least 1.25 away and none within Reach is missed.
        var r = (int)MathF.Ceiling(Reach / Cell);
        for (var ix = Math.Max(0, cx - r); ix <= Math.Min(grid.Width - 1, cx + r); ix++)
        {
            for (var iz = Math.Max(0, cz - r); iz <= Math.Min(grid.Depth - 1, cz + r); iz++)
            {
                var i = ix * grid.Depth + iz;
                var distance = new Vector2(grid.MinX + ix * Cell - p.X, grid.MinZ + iz * Cell - p.Z).Length();
                if (distance <= Reach && grid.Bands[i] is { } band)
                {
                    visit(i, band, distance);
                }
            }
        }
    }

    /// <summary>The traps some event list in the scene can lower: switched off by a call on their TrapHandler or on the trap object itself.</summary>
    private static HashSet<GameObject> LoweredTraps(World world)
    {
        // Holds the objects themselves, and Sample looks up the object its box sits on. A call
        // that exists is enough; whether the ball can set it off is not tested here.
        var lowered = new HashSet<GameObject>();
        foreach (var go in world.AllObjects())
        {
            foreach (var component in go.Components)
            {
                foreach (var list in EventLists(component, 0))
                {
                    foreach (var call in list.PersistentCalls)
                    {
                        switch (call.Target)
                        {
                            case TrapHandler trap when call.MethodName is "DisableCollider" or "zEnableCollider":
                                lowered.Add(trap.GameObject);
                                break;
                            case GameObject target when call.MethodName == "SetActive" && target.CompareTag(Tags.Trap):
                                lowered.Add(target);
                                break;
                        }
                    }
                }
            }
        }

        return lowered;
    }

    /// <summary>
    /// Finds the event lists of a component by reflection, so a new component type needs no change
    /// here. A list may come back twice, through a property and its backing field, which does no
    /// harm because the caller fills a set.
    /// </summary>
    private static IEnumerable<EventList> EventLists(object owner, int depth)
    {
        // Limits the nesting to three levels below the component, which also ends the recursion if
        // objects refer back to each other.
        if (depth > 3)
        {
            yield break;
        }

        // Goes up one base type at a time, because GetFields does not return the private fields of
        // base classes. It stops at Component, whose own fields are not searched.
        for (var type = owner.GetType(); type is not null && type != typeof(Component) && type != typeof(object); type = type.BaseType)
        {
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var value = field.GetValue(owner);
                if (value is EventList list)
                {
                    yield return list;
                }
                else if (value is IEnumerable items and not string && field.FieldType.IsArray && field.FieldType.GetElementType() is { IsClass: true } element && element.IsDefined(typeof(SerializableAttribute)))
                {
                    // Only arrays whose element class is marked Serializable are entered, which
                    // keeps the search out of references to other components and engine objects
                    // held singly.
                    foreach (var item in items)
                    {
                        if (item is not null)
                        {
                            foreach (var inner in EventLists(item, depth + 1))
                            {
                                yield return inner;
                            }
                        }
                    }
                }
            }

            foreach (var property in type.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
            {
                // Indexers are left out because GetValue without an index would throw. The type is
                // compared first, so getters of other types are not run.
                if (property.PropertyType == typeof(EventList) && property.GetIndexParameters().Length == 0 && property.GetValue(owner) is EventList list)
                {
                    yield return list;
                }
            }
        }
    }

    private static void Report(ContentErrorList errors, GameObject go, string message)
    {
        var (file, line) = ContentOrigins.Of(go) ?? ("", 1);
        errors.Add(file, line, go.Name, null, message);
    }

    private static string Text(float v) => v.ToString("0.#", CultureInfo.InvariantCulture);
}
