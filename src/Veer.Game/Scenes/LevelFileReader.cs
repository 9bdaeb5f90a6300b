/*
 * Turns the JSON of one level into a LevelDefinition, or throws a LevelFileException at the first
 * rule the file breaks. Load fetches the text and passes it to Parse, which opens the document and
 * lets a Reader, made afresh for the call, walk it from the root down. The Reader settles the
 * border first, because the ball, blocks, goal and hazards are checked against it, and the block
 * list before boxcount, which is measured by its length. Small typed getters sit under the piece
 * methods, and Require and Fail put the file name and the field's path in front of a problem.
 */
using System.Globalization;
using System.Text.Json;
using Veer.Game.Scenes.LevelData;

namespace Veer.Game.Scenes;

/// <summary>
/// Reads and checks a level file. Anything that would make the level unplayable or unwinnable —
/// a typo in a field, an unknown shape or hazard, a piece outside the border, a border reaching
/// under the control bar or the Start button, a block count the player could never reach, pieces
/// that overlap where the level starts, more pieces than a frame or the solver can take, a number
/// the piece cannot use — is refused with one message that names the file and the field. Only a
/// regular file of at most <see cref="MaxFileBytes"/> is read at all.
/// </summary>
public static class LevelFileReader
{
    /// <summary>The part of the screen no UI covers, at the narrowest window (540 × 960), in world units.</summary>
    public static readonly BorderSpec Field = new(-2.8f, -3.65f, 2.8f, 3.65f);

    /// <summary>
    /// Taken as it stands when a file gives no border, without passing through the checks in
    /// Border, so a change here has to be kept inside Field by hand. It now leaves 0.3 at the sides
    /// and 0.05 at the top and bottom.
    /// </summary>
    public static readonly BorderSpec DefaultBorder = new(-2.5f, -3.6f, 2.5f, 3.6f);

    /// <summary>
    /// Half of the 0.6 that LevelSceneBuilder writes out for a block's sprite and collider. The two
    /// places do not share the number: change both, or the checks here judge a different piece from
    /// the one built.
    /// </summary>
    public const float BlockHalfSize = 0.3f;
    /// <summary>
    /// Half the goal's 0.6 ring, used for the border checks; the overlap check uses the smaller
    /// collider instead.
    /// </summary>
    public const float GoalHalfSize = 0.3f;
    public const float BallHalfSize = 0.15f;

    /// <summary>Half the side of the goal's collider, which is a little smaller than its ring.</summary>
    public const float GoalColliderHalfSize = 0.25f;

    /// <summary>The most blocks a level may have: each one the ball meets multiplies what the solver tries.</summary>
    public const int MaxBlocks = 40;

    /// <summary>The most hazards a level may have: every one is tested against every collider each physics step.</summary>
    public const int MaxHazards = 40;

    /// <summary>A level file larger than this is not read: the shipped ones are a few hundred bytes.</summary>
    public const long MaxFileBytes = RegularFile.Mebibyte;

    /// <summary>
    /// The names accepted at the top of a file. A new field must be added here as well as read in
    /// Level, or files that use it are refused; 'note' is let through without being read, so it may
    /// hold any value.
    /// </summary>
    private static readonly string[] topFields = ["ball", "blocks", "boxcount", "boxcountNote", "goal", "border", "hazards", "tutorial", "startDelayBound", "note"];

    /// <summary>
    /// The file name is not opened here: it goes into the messages and into the finished
    /// definition. Bad syntax and broken rules both leave as LevelFileException, so a caller has
    /// one type to catch for them.
    /// </summary>
    public static LevelDefinition Parse(string fileName, string json)
    {
        JsonDocument doc;
        try
        {
            // JsonDocument refuses both by default; without these options a comment, or a comma
            // after the last entry, would fail the whole file.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new LevelFileException($"{fileName}: not valid JSON (line {e.LineNumber + 1}): {FirstSentence(e.Message)}");
        }
        // The elements read below point into the document's memory, so the walk has to end before
        // it is disposed. The specs hold numbers, enums and text copied out of it, never a
        // JsonElement.
        using (doc)
        {
            var r = new Reader(fileName);
            return r.Level(doc.RootElement);
        }
    }

    /// <summary>
    /// Two names are made from the number: for level 7 the messages say levels/7.json, while the
    /// path opened is 7.json inside the given directory. The number's range is not checked, so one
    /// without a file ends in the 'missing' message.
    /// </summary>
    public static LevelDefinition Load(string directory, int level)
    {
        var fileName = $"levels/{level.ToString(CultureInfo.InvariantCulture)}.json";
        var path = Path.Combine(directory, level.ToString(CultureInfo.InvariantCulture) + ".json");
        string json;
        try
        {
            json = RegularFile.ReadAllText(path, MaxFileBytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            // Both of these are IOExceptions, so this case must stand before the general one
            // below. The filters keep the compiler from noticing a wrong order, and a missing file
            // would then be reported as unreadable.
            throw new LevelFileException($"{fileName}: the file is missing (looked in {directory})");
        }
        catch (FileRefusedException e)
        {
            // The refusal's message is set straight after the quoted path, so it has to read as
            // the rest of that sentence.
            throw new LevelFileException($"{fileName}: '{path}' {e.Message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelFileException($"{fileName}: the file cannot be read: {e.Message}");
        }
        return Parse(fileName, json);
    }

    /// <summary>
    /// Cuts at the marker ' Path:' and not at a full stop: 'Bad value. Path: $.ball' becomes 'Bad
    /// value.'. A message without the marker, or one that begins with it, comes back whole, so the
    /// result is not emptied by the cut.
    /// </summary>
    private static string FirstSentence(string message)
    {
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }

    /// <summary>
    /// Carries just the file name, which Fail needs. The piece methods share a pattern: refuse
    /// unknown names, read values or their defaults, check ranges, then check the place against the
    /// border.
    /// </summary>
    private sealed class Reader(string file)
    {
        /// <summary>
        /// Stops at the first failure, so a file with two mistakes shows the second only once the
        /// first is gone.
        /// </summary>
        public LevelDefinition Level(JsonElement root)
        {
            // Has to come first, because EnumerateObject throws an exception of its own on
            // anything but an object. The empty path makes Fail leave the field out of the
            // message.
            Require(root.ValueKind == JsonValueKind.Object, "", "the file must hold one JSON object");
            foreach (var p in root.EnumerateObject())
            {
                // The comparison is exact, so 'Ball' is refused where 'ball' is meant, instead of
                // being passed over in silence.
                Require(topFields.Contains(p.Name), p.Name, $"'{p.Name}' is not a field of a level ({string.Join(", ", topFields)})");
            }

            // Only a field that is absent takes its default. An explicit null counts as present
            // and is refused by the method that reads it; the other optional fields behave the
            // same way.
            var border = root.TryGetProperty("border", out var b) ? Border(b) : DefaultBorder;
            var ball = Ball(Get(root, "ball"), border);
            var blocks = Blocks(root, border);
            var goal = Goal(Get(root, "goal"), border);
            // Compares starting places only. Hazards are not part of it, and neither is the path
            // of a moving goal.
            NoOverlaps(ball, blocks, goal);
            var hazards = Hazards(root, border);

            // Without the field the player must meet every block, circles included: five blocks
            // give a count of 5, and a level without blocks gives 0.
            var boxcount = root.TryGetProperty("boxcount", out var bc) ? Int(bc, "boxcount") : blocks.Count;
            Require(boxcount >= 0, "boxcount", $"{boxcount} is below 0");
            Require(boxcount <= blocks.Count, "boxcount", $"{boxcount} is more than the {blocks.Count} blocks of the level: it could never be won");
            if (boxcount < blocks.Count)
            {
                // The kind is tested before GetString, which throws on anything but text or null.
                // With five blocks and a boxcount of 4, a note of blanks is refused; the note
                // itself is checked and then dropped.
                Require(root.TryGetProperty("boxcountNote", out var note) && note.ValueKind == JsonValueKind.String && note.GetString()!.Trim().Length > 0,
                    "boxcountNote", $"boxcount {boxcount} leaves blocks untouched; say why in 'boxcountNote'");
            }

            var tutorial = root.TryGetProperty("tutorial", out var t) && Bool(t, "tutorial");
            // Used for nothing but the default below. The presence of a hazard is enough: a
            // guillotine with direction 0 still makes the level count as moving.
            var moving = goal.Moving is not null || hazards.Count > 0 || blocks.Any(x => x.Shape == BlockShape.Circle);
            // A value in the file wins; otherwise the bound is 3 for a moving level and 0 for a
            // still one.
            var bound = root.TryGetProperty("startDelayBound", out var sd) ? Float(sd, "startDelayBound") : moving ? 3f : 0f;
            Require(bound is >= 0f and <= 30f, "startDelayBound", $"{Show(bound)} is outside 0 … 30 seconds");
            return new LevelDefinition(file, boxcount, ball, blocks, goal, border, hazards, tutorial, bound);
        }

        /// <summary>
        /// Once a border is given, its four sides are required; there is no falling back to the
        /// default for one side.
        /// </summary>
        private BorderSpec Border(JsonElement e)
        {
            Object(e, "border", ["left", "bottom", "right", "top"]);
            var left = Float(Get(e, "left", "border"), "border.left");
            var bottom = Float(Get(e, "bottom", "border"), "border.bottom");
            var right = Float(Get(e, "right", "border"), "border.right");
            var top = Float(Get(e, "top", "border"), "border.top");
            // Strict on both axes, so width and height are above zero. The limits that follow are
            // inclusive: a left side of exactly -2.8 is accepted.
            Require(left < right && bottom < top, "border", "left must lie left of right and bottom below top");
            Require(left >= Field.Left, "border.left", $"{Show(left)} reaches past the edge of the narrowest window ({Show(Field.Left)})");
            Require(right <= Field.Right, "border.right", $"{Show(right)} reaches past the edge of the narrowest window ({Show(Field.Right)})");
            Require(top <= Field.Top, "border.top", $"{Show(top)} reaches under the control bar (the field ends at {Show(Field.Top)})");
            Require(bottom >= Field.Bottom, "border.bottom", $"{Show(bottom)} reaches under the Start button (the field ends at {Show(Field.Bottom)})");
            return new BorderSpec(left, bottom, right, top);
        }

        private BallSpec Ball(JsonElement e, BorderSpec border)
        {
            Object(e, "ball", ["x", "y", "direction"]);
            var p = Point(e, "ball");
            // Directions are eighths of a turn, anticlockwise from the right, so the default 6 is
            // 270 degrees, straight down.
            var direction = e.TryGetProperty("direction", out var d) ? Direction(d, "ball.direction") : 6;
            Inside(border, p, BallHalfSize, "ball");
            return new BallSpec(p, direction);
        }

        /// <summary>
        /// A missing list gives an empty one, not an error. The file's order is kept, and
        /// LevelSceneBuilder numbers its objects by it.
        /// </summary>
        private List<BlockSpec> Blocks(JsonElement root, BorderSpec border)
        {
            var list = new List<BlockSpec>();
            if (!root.TryGetProperty("blocks", out var blocks))
            {
                return list;
            }
            Require(blocks.ValueKind == JsonValueKind.Array, "blocks", "must be a list");
            // Checked before the loop, so an oversized list is refused before any of its entries
            // is read.
            Require(blocks.GetArrayLength() <= MaxBlocks, "blocks", $"{blocks.GetArrayLength()} blocks are more than the {MaxBlocks} a level may have");
            var i = 0;
            foreach (var e in blocks.EnumerateArray())
            {
                // The index counts from zero, so the third block's shape is reported as
                // blocks[2].shape.
                var at = $"blocks[{i}]";
                Object(e, at, ["shape", "x", "y", "orientation"]);
                var shapeName = String(Get(e, "shape", at), $"{at}.shape");
                BlockShape shape = shapeName switch
                {
                    "square" => BlockShape.Square,
                    "triangle" => BlockShape.Triangle,
                    "circle" => BlockShape.Circle,
                    _ => throw Fail($"{at}.shape", $"'{shapeName}' is not a shape (square, triangle, circle)"),
                };
                var p = Point(e, at);
                Inside(border, p, BlockHalfSize, at);
                var orientation = 0;
                if (e.TryGetProperty("orientation", out var o))
                {
                    orientation = Direction(o, $"{at}.orientation");
                }
                list.Add(new BlockSpec(shape, p, orientation));
                i++;
            }
            return list;
        }

        private GoalSpec Goal(JsonElement e, BorderSpec border)
        {
            Object(e, "goal", ["x", "y", "moving"]);
            var p = Point(e, "goal");
            Inside(border, p, GoalHalfSize, "goal");
            if (!e.TryGetProperty("moving", out var m))
            {
                return new GoalSpec(p, null);
            }
            // Once 'moving' is present, axis, from and to are required, while step has a default.
            Object(m, "goal.moving", ["axis", "step", "from", "to"]);
            var axis = String(Get(m, "axis", "goal.moving"), "goal.moving.axis");
            Require(axis is "x" or "y", "goal.moving.axis", $"'{axis}' is not an axis (x, y)");
            var alongX = axis == "x";
            var step = m.TryGetProperty("step", out var s) ? Float(s, "goal.moving.step") : 0.001f;
            // May be negative, unlike the step of a guillotine or a zap, which must be above 0.
            // Zero is refused, since a moving goal would then stand still.
            Require(step != 0f && MathF.Abs(step) <= 0.1f, "goal.moving.step", $"{Show(step)} must be non-zero and at most 0.1 a step");
            var from = Float(Get(m, "from", "goal.moving"), "goal.moving.from");
            var to = Float(Get(m, "to", "goal.moving"), "goal.moving.to");
            Require(from < to, "goal.moving", "'from' must be below 'to'");
            var here = alongX ? p.X : p.Y;
            // Strict at both ends: with from -1 and to 1 along x, a goal at x 1 is refused.
            Require(here > from && here < to, "goal.moving", $"the goal must start between its sensors ({Show(from)} … {Show(to)})");
            var ends = alongX ? new[] { new Vector2(from, p.Y), new Vector2(to, p.Y) } : [new Vector2(p.X, from), new Vector2(p.X, to)];
            // The goal runs in a straight line inside a rectangle, so if both ends fit, the places
            // between them fit too.
            Inside(border, ends[0], GoalHalfSize, "goal.moving.from");
            Inside(border, ends[1], GoalHalfSize, "goal.moving.to");
            return new GoalSpec(p, new MovingGoalSpec(alongX, step, from, to));
        }

        private List<HazardSpec> Hazards(JsonElement root, BorderSpec border)
        {
            var list = new List<HazardSpec>();
            if (!root.TryGetProperty("hazards", out var hazards))
            {
                return list;
            }
            Require(hazards.ValueKind == JsonValueKind.Array, "hazards", "must be a list");
            Require(hazards.GetArrayLength() <= MaxHazards, "hazards", $"{hazards.GetArrayLength()} hazards are more than the {MaxHazards} a level may have");
            var i = 0;
            foreach (var e in hazards.EnumerateArray())
            {
                var at = $"hazards[{i}]";
                // Only the kind of value is checked here: which names are allowed depends on the
                // hazard, so each hazard's method makes its own call to Object once 'kind' is
                // known.
                Require(e.ValueKind == JsonValueKind.Object, at, "must be an object");
                var kind = String(Get(e, "kind", at), $"{at}.kind");
                list.Add(kind switch
                {
                    "guillotine" => Guillotine(e, at, border),
                    "zap" => Zap(e, at, border),
                    "zigzag" => Zigzag(e, at, border),
                    "pendulum" => Pendulum(e, at, border),
                    _ => throw Fail($"{at}.kind", $"'{kind}' is not a hazard (guillotine, zap, zigzag, pendulum)"),
                });
                i++;
            }
            return list;
        }

        private HazardSpec Guillotine(JsonElement e, string at, BorderSpec border)
        {
            Object(e, at, ["kind", "x", "y", "direction", "step", "rails"]);
            var p = Point(e, at);
            // A sign, not one of the eight directions, which is why it is read with Int and has a
            // range of its own.
            var direction = e.TryGetProperty("direction", out var d) ? Int(d, $"{at}.direction") : 1;
            Require(direction is >= -1 and <= 1, $"{at}.direction", $"{direction} is not a direction for a blade (1 up, -1 down, 0 still)");
            var step = e.TryGetProperty("step", out var s) ? Float(s, $"{at}.step") : 0.001f;
            Require(step > 0f && step <= 0.1f, $"{at}.step", $"{Show(step)} must lie in (0, 0.1]");
            var rails = Get(e, "rails", at);
            // GetArrayLength throws on anything but an array, so the test of the kind must stay on
            // the left of the &&.
            Require(rails.ValueKind == JsonValueKind.Array && rails.GetArrayLength() == 2, $"{at}.rails", "must be two heights [low, high]");
            var low = Float(rails[0], $"{at}.rails[0]");
            var high = Float(rails[1], $"{at}.rails[1]");
            // Also proves that low is below high, so the rails' order needs no check of its own.
            // The start shares their x and lies between them, so testing the two rails against the
            // border covers its centre.
            Require(low < p.Y && p.Y < high, $"{at}.rails", $"the blade must start between its rails ({Show(low)} … {Show(high)})");
            Inside(border, new Vector2(p.X, low), 0.1f, $"{at}.rails[0]");
            Inside(border, new Vector2(p.X, high), 0.1f, $"{at}.rails[1]");
            return new HazardSpec(HazardKind.Guillotine, p, Direction: direction, Step: step, From: low, To: high);
        }

        private HazardSpec Zap(JsonElement e, string at, BorderSpec border)
        {
            Object(e, at, ["kind", "x", "y", "vertical", "step", "holder"]);
            var p = Point(e, at);
            Inside(border, p, 0.15f, at);
            var vertical = e.TryGetProperty("vertical", out var v) && Bool(v, $"{at}.vertical");
            var step = e.TryGetProperty("step", out var s) ? Float(s, $"{at}.step") : 0.01f;
            Require(step > 0f && step <= 0.2f, $"{at}.step", $"{Show(step)} must lie in (0, 0.2]");
            var holder = Float(Get(e, "holder", at), $"{at}.holder");
            var start = vertical ? p.Y : p.X;
            // The start takes the upper end of the run and the holder the lower: a zap from x 2
            // may have its holder at -2, but not at 2 or 3.
            Require(holder < start, $"{at}.holder", $"the zap travels towards {(vertical ? "−y" : "−x")}: its holder must lie below its start ({Show(start)})");
            Inside(border, vertical ? new Vector2(p.X, holder) : new Vector2(holder, p.Y), 0.1f, $"{at}.holder");
            // Only To is filled in; the run begins at the position itself, so From is left out.
            return new HazardSpec(HazardKind.Zap, p, Step: step, To: holder, Vertical: vertical);
        }

        private HazardSpec Zigzag(JsonElement e, string at, BorderSpec border)
        {
            Object(e, at, ["kind", "x", "y", "maxx", "speed"]);
            var p = Point(e, at);
            Inside(border, p, 0.3f, at);
            var bound = Float(Get(e, "maxx", at), $"{at}.maxx");
            Require(bound >= 0f, $"{at}.maxx", $"{Show(bound)} must not be below 0");
            // The swing is measured to both sides of x 0, not of the bar's own x, so the nearer
            // side of the border decides. With the default ±2.5, a bound of 2 needs 2.3 and fits,
            // while 2.3 needs 2.6 and is refused.
            Require(bound + 0.3f <= border.Right && -bound - 0.3f >= border.Left, $"{at}.maxx", $"the bar would swing out of the border (±{Show(bound)})");
            var speed = e.TryGetProperty("speed", out var s) ? Float(s, $"{at}.speed") : 2f;
            Require(speed > 0f && speed <= 10f, $"{at}.speed", $"{Show(speed)} must lie in (0, 10]");
            return new HazardSpec(HazardKind.Zigzag, p, Bound: bound, Speed: speed);
        }

        private HazardSpec Pendulum(JsonElement e, string at, BorderSpec border)
        {
            Object(e, at, ["kind", "x", "y", "length", "speed", "swing"]);
            var p = Point(e, at);
            var length = Float(Get(e, "length", at), $"{at}.length");
            Require(length is >= 0.5f and <= 4f, $"{at}.length", $"{Show(length)} must lie in 0.5 … 4");
            var speed = e.TryGetProperty("speed", out var s) ? Float(s, $"{at}.speed") : 40f;
            Require(MathF.Abs(speed) is > 1f and <= 360f, $"{at}.speed", $"{Show(speed)} must lie in 1 … 360 degrees a second (either sign)");
            var swing = e.TryGetProperty("swing", out var w) ? Float(w, $"{at}.swing") : 45f;
            Require(swing is > 5f and < 90f, $"{at}.swing", $"{Show(swing)} must lie between 5 and 90 degrees");
            Inside(border, p, 0.1f, at);
            // The widest point to either side, with 0.25 for half the weight. Length 2 and swing
            // 45 give 2 × 0.707 + 0.25, about 1.66, so in the default border the anchor must stay
            // within about 0.83 of the centre. The lowest point is straight below the anchor,
            // hence the separate test with the full length. A swing below 90 keeps the sine
            // growing, so the end of the swing is the widest place.
            var reach = length * MathF.Sin(swing * MathF.PI / 180f) + 0.25f;
            Require(p.X - reach >= border.Left && p.X + reach <= border.Right && p.Y - length - 0.25f >= border.Bottom, $"{at}", "the weight would swing out of the border");
            return new HazardSpec(HazardKind.Pendulum, p, Speed: speed, Length: length, Swing: swing);
        }

        /// <summary>
        /// The ball, the blocks and the goal must stand clear of each other where the level starts:
        /// a ball placed on a block meets it before Start, and stacked blocks make one spot that
        /// turns the ball many times over.
        /// </summary>
        private void NoOverlaps(BallSpec ball, List<BlockSpec> blocks, GoalSpec goal)
        {
            var pieces = new List<(string Name, PieceOutline Outline)> { ("the ball", PieceOutline.Circle(ball.Position, BallHalfSize)) };
            for (var i = 0; i < blocks.Count; i++)
            {
                var b = blocks[i];
                pieces.Add(($"blocks[{i}]", b.Shape switch
                {
                    BlockShape.Square => PieceOutline.Box(b.Position, BlockHalfSize),
                    BlockShape.Triangle => PieceOutline.Triangle(b.Position, BlockHalfSize),
                    _ => PieceOutline.Circle(b.Position, BlockHalfSize),
                }));
            }
            // Uses the collider's half of 0.25 and not the ring's 0.3, so the ring's rim may come
            // closer to a neighbour than the part that counts.
            pieces.Add(("goal", PieceOutline.Box(goal.Position, GoalColliderHalfSize)));
            // Meets each pair once: three pieces give (1,0), (2,0) and (2,1), and the full 40
            // blocks with ball and goal give 861 pairs. The message is filed under the later
            // piece, so the ball appears only as the other one.
            for (var later = 1; later < pieces.Count; later++)
            {
                for (var earlier = 0; earlier < later; earlier++)
                {
                    var (name, outline) = pieces[later];
                    var other = pieces[earlier];
                    Require(!outline.Overlaps(other.Outline), name,
                        $"at ({Show(outline.Centre.X)}, {Show(outline.Centre.Y)}) it overlaps {other.Name} at ({Show(other.Outline.Centre.X)}, {Show(other.Outline.Centre.Y)}); pieces must stand clear of each other");
                }
            }
        }

        private Vector2 Point(JsonElement e, string at) =>
            new(Float(Get(e, "x", at), $"{at}.x"), Float(Get(e, "y", at), $"{at}.y"));

        private void Inside(BorderSpec border, Vector2 p, float half, string at) =>
            Require(border.Contains(p, half), at, $"({Show(p.X)}, {Show(p.Y)}) lies outside the border");

        /// <summary>
        /// Refuses unknown names but does not ask for missing ones; that is left to Get. A name
        /// written twice passes, and TryGetProperty then yields the last of the two.
        /// </summary>
        private void Object(JsonElement e, string at, string[] fields)
        {
            Require(e.ValueKind == JsonValueKind.Object, at, "must be an object");
            foreach (var p in e.EnumerateObject())
            {
                Require(fields.Contains(p.Name), $"{at}.{p.Name}", $"'{p.Name}' is not a field here ({string.Join(", ", fields)})");
            }
        }

        /// <summary>
        /// TryGetProperty throws on anything but an object, so the kind is tested first and such a
        /// parent is reported as a missing field. Leave the parent out for fields at the top of the
        /// file.
        /// </summary>
        private JsonElement Get(JsonElement e, string name, string? parent = null)
        {
            if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v))
            {
                return v;
            }
            throw Fail(parent is null ? name : $"{parent}.{name}", "is missing");
        }

        private float Float(JsonElement e, string at)
        {
            // A number too large for a float, such as 1e60, can be read as infinity without an
            // error, so finiteness is tested as well; the range checks and the geometry rely on
            // finite values.
            Require(e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out var v) && float.IsFinite(v), at, "must be a number");
            return e.GetSingle();
        }

        private int Int(JsonElement e, string at)
        {
            // TryGetInt32 turns down fractions such as 1.5 and numbers beyond 32 bits such as
            // 3000000000; both get this same message.
            Require(e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out _), at, "must be a whole number");
            return e.GetInt32();
        }

        private int Direction(JsonElement e, string at)
        {
            var d = Int(e, at);
            Require(d is >= 0 and <= 7, at, $"{d} is not a direction (0 right … 7 down-right)");
            return d;
        }

        private bool Bool(JsonElement e, string at)
        {
            Require(e.ValueKind is JsonValueKind.True or JsonValueKind.False, at, "must be true or false");
            return e.GetBoolean();
        }

        private string String(JsonElement e, string at)
        {
            // A JSON null has a kind of its own and is refused here, so GetString cannot return
            // null below. An empty text passes, and is left to the caller's list of known words.
            Require(e.ValueKind == JsonValueKind.String, at, "must be a text");
            return e.GetString()!;
        }

        /// <summary>
        /// The problem text is an ordinary argument, built even when the condition holds. Its
        /// expressions must therefore work in both cases: the list checks test for an array in one
        /// call before the next one puts GetArrayLength into its message.
        /// </summary>
        private void Require(bool condition, string at, string problem)
        {
            if (!condition)
            {
                throw Fail(at, problem);
            }
        }

        /// <summary>
        /// Returns the exception instead of throwing it, so that a switch arm can write 'throw
        /// Fail(...)' and needs no value. A full message reads like 'levels/3.json: ball.x: must be
        /// a number'.
        /// </summary>
        private LevelFileException Fail(string at, string problem) =>
            new(at.Length == 0 ? $"{file}: {problem}" : $"{file}: {at}: {problem}");
    }

    /// <summary>
    /// At most three decimals, with a point in any culture: 2.50 shows as 2.5 and 0.0004 as 0.
    /// </summary>
    private static string Show(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
