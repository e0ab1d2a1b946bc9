using System.Numerics;

namespace Tessera.Platform.Navigation;

/// <summary>Pulling a grid path tight into corner points.</summary>
public sealed partial class NavMap
{
    /// <summary>
    /// Pulls the grid path in <see cref="_points"/> tight. First, from each corner, the path heads straight for
    /// the farthest point along the grid path that it can slide to with <paramref name="need"/> room, which
    /// may lie partway along a leg. Then each corner is drawn toward the line between its neighbours as far
    /// as the room allows, so that it hugs the obstacle it turns around.
    /// </summary>
    private void Smooth(NavPath path, float need, float radius)
    {
        var last = _points.Count - 1;
        var startNeed = MathF.Min(need, Clearance(_points[0]));
        var endNeed = MathF.Min(need, MathF.Max(radius, Clearance(_points[last])));

        // An agent squeezed in tighter than half its radius first steps to the nearest roomy cell.
        var squeezed = startNeed < radius * 0.5f;
        var corners = _corners;
        corners.Clear();
        corners.Add(_points[0]);
        var anchor = _points[0];
        var leg = 0;
        if (squeezed)
        {
            anchor = _points[1];
            corners.Add(anchor);
            leg = 1;
        }

        while (leg < last)
        {
            // The grid path's own legs are always taken; the question is how far past them the view reaches.
            var fromStart = corners.Count == 1;
            var next = leg + 1;
            while (next < last && HasClearLine(anchor, _points[next + 1], LineNeed(fromStart, next + 1 == last)))
            {
                next++;
            }

            if (next == last)
            {
                corners.Add(_points[last]);
                break;
            }

            var low = 0f;
            var high = 1f;
            var lineNeed = LineNeed(fromStart, false);
            for (var k = 0; k < 8; k++)
            {
                var t = (low + high) * 0.5f;
                if (HasClearLine(anchor, Vector2.Lerp(_points[next], _points[next + 1], t), lineNeed))
                {
                    low = t;
                }
                else
                {
                    high = t;
                }
            }

            anchor = Vector2.Lerp(_points[next], _points[next + 1], low);
            corners.Add(anchor);
            leg = next;
        }

        // A corner that stayed put keeps staying put until it or a neighbour changes, so it is not tightened again.
        var settled = _settled;
        settled.Clear();
        for (var i = 0; i < corners.Count; i++)
        {
            settled.Add(false);
        }

        for (var pass = 0; pass < 3; pass++)
        {
            for (var i = squeezed ? 2 : 1; i < corners.Count - 1; i++)
            {
                if (settled[i])
                {
                    continue;
                }

                var was = corners[i];
                if (Tighten(i))
                {
                    corners.RemoveAt(i);
                    settled.RemoveAt(i);
                    settled[i - 1] = false;
                    settled[i--] = false;
                }
                else if (corners[i] == was)
                {
                    settled[i] = true;
                }
                else
                {
                    settled[i - 1] = false;
                    settled[i + 1] = false;
                }
            }
        }

        for (var i = 1; i < corners.Count; i++)
        {
            if (Vector2.DistanceSquared(corners[i], path.Count == 0 ? path.Start : path.End) > 1e-8f)
            {
                path.Add(corners[i]);
            }
        }

        float LineNeed(bool fromStart, bool toEnd) =>
            MathF.Min(need, MathF.Min(fromStart ? startNeed : need, toEnd ? endNeed : need));

        // Draws corner i toward the chord of its neighbours, then slides it along each of its two legs, which
        // only shortens the path; true when it lands on the chord and can go.
        bool Tighten(int i)
        {
            var before = corners[i - 1];
            var after = corners[i + 1];
            var needBefore = LineNeed(i - 1 == 0, false);
            var needAfter = LineNeed(false, i + 1 == corners.Count - 1);
            if (HasClearLine(before, after, MathF.Min(needBefore, needAfter)))
            {
                return true;
            }

            var corner = corners[i];
            var chord = NavObstacle.ClosestOnSegment(before, after, corner);
            corner = Vector2.Lerp(corner, chord, Farthest(corner, chord, before, needBefore, after, needAfter));

            // Sliding toward one neighbour keeps the leg to it (a part of a clear leg); only the other is new.
            corner = Vector2.Lerp(corner, before, Farthest(corner, before, after, needAfter, null, 0f));
            corner = Vector2.Lerp(corner, after, Farthest(corner, after, before, needBefore, null, 0f));
            corners[i] = corner;
            return false;
        }

        // The largest share of the way from one point toward another, to within 1/64, from which the given
        // points can still be seen.
        float Farthest(Vector2 from, Vector2 toward, Vector2 first, float firstNeed, Vector2? second, float secondNeed)
        {
            var low = 0f;
            var high = 1f;
            for (var k = 0; k < 6; k++)
            {
                var t = (low + high) * 0.5f;
                var moved = Vector2.Lerp(from, toward, t);
                if (HasClearLine(first, moved, firstNeed) && (second is not { } other || HasClearLine(moved, other, secondNeed)))
                {
                    low = t;
                }
                else
                {
                    high = t;
                }
            }

            return low;
        }
    }
}
