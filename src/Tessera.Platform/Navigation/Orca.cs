using System.Numerics;

namespace Tessera.Platform.Navigation;

/// <summary>
/// Optimal reciprocal collision avoidance: the half-plane each neighbour imposes on an agent's velocity, and the
/// small linear program that picks the allowed velocity nearest to the preferred one. When the half-planes
/// leave nothing, the agent takes the velocity that breaks the neighbour constraints least, while the
/// constraints of static obstacles (the first lines) stay hard.
/// </summary>
internal static class Orca
{
    private const float Epsilon = 1e-5f;

    /// <summary>
    /// The half-plane that keeps an agent clear of one neighbour for <paramref name="timeHorizon"/> seconds,
    /// taking <paramref name="share"/> of the change (a half when both give way, all of it when the neighbour
    /// does not). Overlapping agents are asked to part within the step, as a shallow overlap left by a
    /// crowd's pressure should go at once, but no faster than a full overlap would part in
    /// <paramref name="separationTime"/>, so a deep one (agents spawned on top of each other) is no leap.
    /// Agents on the very same spot part along <paramref name="fallbackApart"/>.
    /// </summary>
    public static OrcaLine AgentLine(
        Vector2 position, Vector2 velocity, float radius,
        Vector2 otherPosition, Vector2 otherVelocity, float otherRadius,
        float timeHorizon, float timeStep, float separationTime, float share, Vector2 fallbackApart)
    {
        var relativePosition = otherPosition - position;
        var relativeVelocity = velocity - otherVelocity;
        var distanceSquared = relativePosition.LengthSquared();
        var combinedRadius = radius + otherRadius;
        var combinedRadiusSquared = combinedRadius * combinedRadius;
        Vector2 direction;
        Vector2 u;
        if (distanceSquared > combinedRadiusSquared)
        {
            var inverseHorizon = 1f / timeHorizon;
            var w = relativeVelocity - inverseHorizon * relativePosition;
            var wLengthSquared = w.LengthSquared();
            var dot = Vector2.Dot(w, relativePosition);
            if (dot < 0f && dot * dot > combinedRadiusSquared * wLengthSquared)
            {
                // Nearest boundary is the cut-off circle.
                var wLength = MathF.Sqrt(wLengthSquared);
                var unitW = w / wLength;
                direction = new Vector2(unitW.Y, -unitW.X);
                u = (combinedRadius * inverseHorizon - wLength) * unitW;
            }
            else
            {
                // Nearest boundary is one of the cone's legs.
                var leg = MathF.Sqrt(distanceSquared - combinedRadiusSquared);
                if (Det(relativePosition, w) > 0f)
                {
                    direction = new Vector2(
                        relativePosition.X * leg - relativePosition.Y * combinedRadius,
                        relativePosition.X * combinedRadius + relativePosition.Y * leg) / distanceSquared;
                }
                else
                {
                    direction = -new Vector2(
                        relativePosition.X * leg + relativePosition.Y * combinedRadius,
                        -relativePosition.X * combinedRadius + relativePosition.Y * leg) / distanceSquared;
                }

                u = Vector2.Dot(relativeVelocity, direction) * direction - relativeVelocity;
            }
        }
        else
        {
            var depth = combinedRadius - MathF.Sqrt(distanceSquared);
            var inverseTime = 1f / MathF.Max(timeStep, separationTime * depth / combinedRadius);
            var w = relativeVelocity - inverseTime * relativePosition;
            var wLength = w.Length();
            var unitW = wLength > Epsilon ? w / wLength : fallbackApart;
            direction = new Vector2(unitW.Y, -unitW.X);
            u = (combinedRadius * inverseTime - wLength) * unitW;
        }

        return new OrcaLine(velocity + share * u, direction);
    }

    /// <summary>
    /// The velocity nearest to <paramref name="preferred"/> within <paramref name="maxSpeed"/> that satisfies
    /// every line, or, when none does, the one that breaks the lines after the first
    /// <paramref name="hardLines"/> least.
    /// </summary>
    public static Vector2 Solve(ReadOnlySpan<OrcaLine> lines, int hardLines, float maxSpeed, Vector2 preferred, Span<OrcaLine> scratch)
    {
        var failed = LinearProgram2(lines, maxSpeed, preferred, false, out var result);
        if (failed < lines.Length)
        {
            LinearProgram3(lines, hardLines, failed, maxSpeed, ref result, scratch);
        }

        return result;
    }

    private static float Det(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static bool LinearProgram1(
        ReadOnlySpan<OrcaLine> lines, int lineNo, float radius, Vector2 optimum, bool directionOpt, ref Vector2 result)
    {
        var line = lines[lineNo];
        var dot = Vector2.Dot(line.Point, line.Direction);

        // The line's distance from the origin squared, from the cross product rather than as |p|² − dot²: a line
        // built where two nearly parallel ones meet has its point far out along it, and the difference of the two
        // large squares would lose all the digits that matter.
        var across = Det(line.Direction, line.Point);
        var discriminant = radius * radius - across * across;
        if (discriminant < 0f)
        {
            // The speed limit leaves no point of this line.
            return false;
        }

        var root = MathF.Sqrt(discriminant);
        var tLeft = -dot - root;
        var tRight = -dot + root;
        for (var i = 0; i < lineNo; i++)
        {
            var denominator = Det(line.Direction, lines[i].Direction);
            var numerator = Det(lines[i].Direction, line.Point - lines[i].Point);
            if (MathF.Abs(denominator) <= Epsilon)
            {
                // Parallel lines: either this one lies wholly outside the other, or the other adds nothing.
                if (numerator < 0f)
                {
                    return false;
                }

                continue;
            }

            var t = numerator / denominator;
            if (denominator >= 0f)
            {
                tRight = MathF.Min(tRight, t);
            }
            else
            {
                tLeft = MathF.Max(tLeft, t);
            }

            if (tLeft > tRight)
            {
                return false;
            }
        }

        if (directionOpt)
        {
            result = line.Point + (Vector2.Dot(optimum, line.Direction) > 0f ? tRight : tLeft) * line.Direction;
        }
        else
        {
            var t = Vector2.Dot(line.Direction, optimum - line.Point);
            result = line.Point + Math.Clamp(t, tLeft, tRight) * line.Direction;
        }

        return true;
    }

    private static int LinearProgram2(
        ReadOnlySpan<OrcaLine> lines, float radius, Vector2 optimum, bool directionOpt, out Vector2 result)
    {
        if (directionOpt)
        {
            result = optimum * radius;
        }
        else if (optimum.LengthSquared() > radius * radius)
        {
            result = Vector2.Normalize(optimum) * radius;
        }
        else
        {
            result = optimum;
        }

        for (var i = 0; i < lines.Length; i++)
        {
            if (Det(lines[i].Direction, lines[i].Point - result) > 0f)
            {
                var previous = result;
                if (!LinearProgram1(lines, i, radius, optimum, directionOpt, ref result))
                {
                    result = previous;
                    return i;
                }
            }
        }

        return lines.Length;
    }

    private static void LinearProgram3(
        ReadOnlySpan<OrcaLine> lines, int hardLines, int beginLine, float radius, ref Vector2 result, Span<OrcaLine> scratch)
    {
        var distance = 0f;
        for (var i = beginLine; i < lines.Length; i++)
        {
            if (Det(lines[i].Direction, lines[i].Point - result) <= distance)
            {
                continue;
            }

            // Result breaks line i more than the worst so far: find the velocity that breaks it least while
            // breaking no earlier soft line by more than it.
            var count = 0;
            for (var j = 0; j < hardLines; j++)
            {
                scratch[count++] = lines[j];
            }

            for (var j = hardLines; j < i; j++)
            {
                var determinant = Det(lines[i].Direction, lines[j].Direction);
                Vector2 point;
                if (MathF.Abs(determinant) <= Epsilon)
                {
                    if (Vector2.Dot(lines[i].Direction, lines[j].Direction) > 0f)
                    {
                        continue;
                    }

                    point = 0.5f * (lines[i].Point + lines[j].Point);
                }
                else
                {
                    point = lines[i].Point + Det(lines[j].Direction, lines[i].Point - lines[j].Point) / determinant * lines[i].Direction;
                }

                var direction = lines[j].Direction - lines[i].Direction;
                var length = direction.Length();
                if (length <= Epsilon)
                {
                    continue;
                }

                scratch[count++] = new OrcaLine(point, direction / length);
            }

            var previous = result;
            var optimum = new Vector2(-lines[i].Direction.Y, lines[i].Direction.X);
            if (LinearProgram2(scratch[..count], radius, optimum, true, out var candidate) < count)
            {
                result = previous;
            }
            else
            {
                result = candidate;
            }

            distance = Det(lines[i].Direction, lines[i].Point - result);
        }
    }
}
