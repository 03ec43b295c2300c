// The five body shapes (coupe, wedge, buggy, GT, muscle) with their cabins, spoilers, stripes and lamps.
using System.Numerics;
using Skorvalin.Engine.Rendering;
using Skorvalin.Game.Content;
using static Skorvalin.Game.Scenes.CarShapes;

namespace Skorvalin.Game.Scenes;

/// <summary>
/// Each shape is a table of cross-sections in the car's own units: along the car as a share of half
/// the length (-1 the tail, +1 the nose), across as a share of the body's half width, and up from -0.5
/// (about the wheel hubs, so the lower half of each wheel shows) to +0.5 (the top of the chassis
/// box the physics uses). The cabin's heights above +0.5 count in chassis heights. The model's origin
/// is the ground under the car at rest, as the driving physics has it.
/// </summary>
internal static class CarBodies
{
    /// <summary>
    /// Both tables run from tail to nose, the order Loft and Top rely on. Body needs at least two
    /// sections, because Spoiler reads the second one. With Cage set, Cabin is not lofted: its
    /// first and last rows only place the posts and bars.
    /// </summary>
    private readonly record struct Shape(Section[] Body, Section[] Cabin, bool Cage);

    /// <summary>
    /// Each row gives place along the car, half width, bottom, top and bevel. A name that matches
    /// no case gets the last shape, so a misspelt one still builds a car.
    /// </summary>
    private static Shape ShapeOf(string name) => name switch
    {
        "wedge" => new Shape(
            new Section[] { new(-1f, .92f, -.30f, .42f, .06f), new(-.95f, 1f, -.45f, .52f, .10f), new(.30f, 1f, -.45f, .30f, .10f), new(1f, .94f, -.36f, -.10f, .05f) },
            new Section[] { new(-.45f, .80f, .28f, .46f, .03f), new(-.25f, .74f, .28f, 1.02f, .08f), new(.02f, .72f, .26f, .98f, .08f), new(.45f, .84f, .12f, .20f, .03f) },
            false),
        "buggy" => new Shape(
            new Section[] { new(-.92f, .72f, -.30f, .35f, .08f), new(-.80f, .84f, -.45f, .50f, .12f), new(.42f, .84f, -.45f, .42f, .12f), new(.96f, .70f, -.25f, .10f, .08f) },
            new Section[] { new(-.55f, .78f, .40f, 1.45f, .05f), new(.25f, .78f, .40f, 1.45f, .05f) },
            true),
        "gt" => new Shape(
            new Section[] { new(-1f, .90f, -.30f, .35f, .06f), new(-.95f, 1f, -.45f, .42f, .10f), new(.55f, 1f, -.45f, .30f, .10f), new(.92f, .96f, -.40f, .08f, .08f), new(1f, .86f, -.30f, 0f, .05f) },
            new Section[] { new(-.88f, .86f, .34f, .40f, .03f), new(-.30f, .74f, .34f, 1.08f, .08f), new(-.05f, .74f, .32f, 1.08f, .08f), new(.32f, .86f, .28f, .34f, .03f) },
            false),
        "muscle" => new Shape(
            new Section[] { new(-1f, .96f, -.40f, .42f, .04f), new(-.98f, 1f, -.48f, .48f, .05f), new(.92f, 1f, -.48f, .42f, .05f), new(1f, .96f, -.40f, .30f, .04f) },
            new Section[] { new(-.55f, .84f, .44f, .48f, .03f), new(-.42f, .80f, .44f, 1.10f, .05f), new(.02f, .80f, .44f, 1.10f, .05f), new(.22f, .86f, .42f, .46f, .03f) },
            false),
        _ => new Shape(
            new Section[] { new(-1f, .90f, -.35f, .30f, .06f), new(-.96f, 1f, -.45f, .40f, .10f), new(.50f, 1f, -.45f, .40f, .10f), new(.88f, .97f, -.42f, .16f, .09f), new(1f, .90f, -.32f, .06f, .06f) },
            new Section[] { new(-.62f, .84f, .36f, .40f, .03f), new(-.32f, .76f, .36f, 1.15f, .08f), new(.05f, .76f, .36f, 1.15f, .08f), new(.40f, .86f, .34f, .40f, .03f) },
            false),
    };

    /// <summary>
    /// Adds the painted body, cabin, details and spoiler as the first part and the lamps as the
    /// second, the order in which CarModels hands over its materials.
    /// </summary>
    public static Mesh Build(CarDefinition car)
    {
        var t = car.Tuning;
        var look = car.Look;
        var shape = ShapeOf(look.Shape);
        float halfLength = t.BodyLength / 2f, height = t.BodyHeight;
        float halfWidth = t.BodyWidth / 2f;
        // The third value is the cabin's unit, so a roof at 1.15 stands 0.65 * 0.85 = 0.55 chassis
        // heights above the chassis top.
        var rise = new Rise(t.WheelRadius - 0.03f, t.RestMountHeight + height, height * 0.85f);
        var shapes = new CarShapes();
        // Offsets are shares of each section's half width. Twin stripes fill the bands from 0.10
        // to 0.30 on both sides; a centre stripe fills the middle face instead, from -0.17 to
        // +0.17, so there the inner offset sets its width.
        var cut = look.Stripes == "twin" ? new StripeCut(0.10f, 0.30f, 0.35f, 0.62f) : new StripeCut(0.17f, 0.40f, 0.35f, 0.62f);

        var body = Scaled(shape.Body, halfLength, halfWidth, rise, cabin: false);
        shapes.Loft(body, cut, (face, _) => BodyFace(face, look.Stripes), Swatch.Paint, Swatch.Paint);
        if (shape.Cage) Cage(shapes, Scaled(shape.Cabin, halfLength, halfWidth, rise, cabin: true));
        else
        {
            var cabin = Scaled(shape.Cabin, halfLength, halfWidth, rise, cabin: true);
            // The segment between the two middle sections: four sections give 4 / 2 - 1 = 1, with
            // segment 0 the rear window and segment 2 the windscreen. A cabin table of another
            // length needs this checked again.
            int roof = cabin.Length / 2 - 1;
            shapes.Loft(cabin, cut, (face, segment) => CabinFace(face, segment, roof, look.Stripes), Swatch.Glass, Swatch.Glass);
        }

        var front = body[^1];
        var back = body[0];
        // Grille under the nose, diffuser under the tail, the scoop of the muscle car.
        shapes.Box(new Vector3(0f, front.Bottom + (front.Top - front.Bottom) * 0.35f, front.Z + 0.01f), new Vector3(halfWidth * 0.9f, (front.Top - front.Bottom) * 0.35f, 0.04f), Swatch.Dark);
        // Centred half its own height above the tail's bottom edge, so its underside is level with
        // that edge.
        shapes.Box(new Vector3(0f, back.Bottom + 0.04f, back.Z - 0.01f), new Vector3(halfWidth * 1.5f, 0.08f, 0.05f), Swatch.Trim);
        // Top is asked at the same share of the length as the box's z, so the scoop's underside
        // meets the bonnet at its middle.
        if (look.Shape == "muscle") shapes.Box(new Vector3(0f, Top(body, 0.45f) + 0.05f, 0.45f * halfLength), new Vector3(0.45f, 0.1f, 0.6f), Swatch.Dark);
        if (look.Shape == "gt")
        {
            // Centred on the body's widest line, so half of the 0.04 thickness shows and the rest
            // is sunk in the side.
            foreach (float side in new[] { -1f, 1f }) shapes.Box(new Vector3(side * halfWidth, rise.Body(0.05f), -0.45f * halfLength), new Vector3(0.04f, 0.14f, 0.5f), Swatch.Dark);
        }
        if (look.Shape == "buggy") shapes.Box(new Vector3(0f, front.Bottom + 0.12f, front.Z + 0.12f), new Vector3(halfWidth * 1.6f, 0.07f, 0.07f), Swatch.Trim);
        Spoiler(shapes, look.Spoiler, body, halfWidth);
        // Whatever is added before this call is drawn with the lit body material, and whatever
        // follows with the unlit one. A new detail must go on the right side of it.
        shapes.Builder.EndPart();

        // The lamps: the unlit second part.
        foreach (float side in new[] { -1f, 1f })
        {
            float lampY = front.Bottom + (front.Top - front.Bottom) * 0.72f;
            // The box reaches 0.005 behind the nose plane and 0.035 ahead of it, so its back face
            // is buried and does not flicker against the end cap.
            shapes.Box(new Vector3(side * halfWidth * 0.62f, lampY, front.Z + 0.015f), new Vector3(halfWidth * 0.38f, 0.08f, 0.04f), Swatch.Headlamp);
            float tailY = back.Bottom + (back.Top - back.Bottom) * 0.7f;
            shapes.Box(new Vector3(side * halfWidth * 0.64f, tailY, back.Z - 0.015f), new Vector3(halfWidth * 0.4f, 0.08f, 0.04f), Swatch.Taillamp);
        }
        return shapes.Builder.Build(car.Name + " body");
    }

    /// <summary>Heights of the body's -0.5 and +0.5 above the ground, and the cabin's unit above +0.5.</summary>
    private readonly record struct Rise(float Low, float High, float CabinUnit)
    {
        /// <summary>
        /// Maps -0.5 to Low and +0.5 to High; 0 falls halfway.
        /// </summary>
        public float Body(float y) => Low + (y + 0.5f) * (High - Low);
        /// <summary>
        /// Agrees with Body at +0.5. Smaller values fall below the chassis top, which sinks the
        /// cabin's foot into the body and leaves no gap at the seam.
        /// </summary>
        public float Cabin(float y) => High + (y - 0.5f) * CabinUnit;
    }

    /// <summary>
    /// Turns a table into real sizes and keeps its order. Bevels grow with the same height unit as
    /// the section, times 1.6; Ring later limits them to 45% of the section's half width and
    /// height.
    /// </summary>
    private static Section[] Scaled(Section[] table, float halfLength, float halfWidth, Rise rise, bool cabin)
    {
        var scaled = new Section[table.Length];
        float unit = cabin ? rise.CabinUnit : rise.High - rise.Low;
        for (int i = 0; i < table.Length; i++)
        {
            var s = table[i];
            float bottom = cabin ? rise.Cabin(s.Bottom) : rise.Body(s.Bottom);
            float top = cabin ? rise.Cabin(s.Top) : rise.Body(s.Top);
            scaled[i] = new Section(s.Z * halfLength, s.HalfWidth * halfWidth, bottom, top, s.Bevel * unit * 1.6f);
        }
        return scaled;
    }

    /// <summary>The body's top at a share of its length (linear between sections).</summary>
    private static float Top(Section[] body, float share)
    {
        // The share is taken of half the distance between the end sections, measured from the
        // car's origin, so it fits a body whose ends lie equally far from it, as the muscle car's
        // do.
        float z = share * (body[^1].Z - body[0].Z) / 2f;
        for (int i = 0; i + 1 < body.Length; i++)
        {
            // The first segment whose front end reaches z holds it. For the muscle car at 0.45
            // that is the one from -0.98 to 0.92: k = 1.43 / 1.9 = 0.75, giving a table height of
            // about 0.435.
            if (z <= body[i + 1].Z)
            {
                // The minimum length avoids dividing by zero when two sections share a place, and
                // the clamp keeps a z behind the tail at the tail's height.
                float k = Math.Clamp((z - body[i].Z) / MathF.Max(1e-4f, body[i + 1].Z - body[i].Z), 0f, 1f);
                return body[i].Top + (body[i + 1].Top - body[i].Top) * k;
            }
        }
        return body[^1].Top;
    }

    /// <summary>
    /// The numbers are Ring's faces: 8 is the middle of the top, 7 and 9 the bands beside it, 3 and
    /// 13 the side bands. An unknown style gives no stripe.
    /// </summary>
    private static bool IsStripe(int face, string stripes) => stripes switch
    {
        "centre" => face == 8,
        "twin" => face is 7 or 9,
        "side" => face is 3 or 13,
        _ => false,
    };

    private static Swatch BodyFace(int face, string stripes)
    {
        // Tested first so that a stripe wins over the paint below.
        if (IsStripe(face, stripes)) return Swatch.Stripe;
        return face switch
        {
            0 => Swatch.Dark,
            1 or 15 => Swatch.Trim,
            _ => Swatch.Paint,
        };
    }

    /// <summary>The roof segment in paint (stripes carried over it), pillars and windows in glass.</summary>
    private static Swatch CabinFace(int face, int segment, int roof, string stripes)
    {
        // The five top faces, 6 to 10, together with the upper bevels 5 and 11, so the roof's
        // paint reaches round its edges.
        bool top = face is >= 5 and <= 11;
        if (segment == roof && top) return stripes != "side" && IsStripe(face, stripes) ? Swatch.Stripe : Swatch.Paint;
        return face is 0 ? Swatch.Dark : Swatch.Glass;
    }

    /// <summary>The buggy's roll cage: four posts, the roof frame and a seat back, open between.</summary>
    private static void Cage(CarShapes shapes, Section[] cabin)
    {
        var rear = cabin[0];
        var front = cabin[^1];
        // Widths all come from the rear section; the front section gives only its z.
        float w = rear.HalfWidth, bar = 0.07f;
        float y0 = rear.Bottom, y1 = rear.Top, mid = (y0 + y1) / 2f;
        foreach (float side in new[] { -1f, 1f })
        {
            shapes.Box(new Vector3(side * w, mid, rear.Z), new Vector3(bar, y1 - y0, bar), Swatch.Trim);
            shapes.Box(new Vector3(side * w * 0.9f, mid, front.Z), new Vector3(bar, y1 - y0, bar), Swatch.Trim);
            // Runs straight at 0.95, midway between the rear posts at 1 and the front posts at
            // 0.9.
            shapes.Box(new Vector3(side * w * 0.95f, y1, (rear.Z + front.Z) / 2f), new Vector3(bar, bar, front.Z - rear.Z), Swatch.Trim);
        }
        shapes.Box(new Vector3(0f, y1, rear.Z), new Vector3(w * 2f, bar, bar), Swatch.Trim);
        shapes.Box(new Vector3(0f, y1, front.Z), new Vector3(w * 1.8f, bar, bar), Swatch.Trim);
        shapes.Box(new Vector3(0f, y0 + 0.25f, rear.Z + 0.3f), new Vector3(w * 1.2f, 0.5f, 0.1f), Swatch.Dark);
    }

    private static void Spoiler(CarShapes shapes, string kind, Section[] body, float halfWidth)
    {
        // The second section, not the end one: in each table the end is lower, and the deck proper
        // starts here.
        var tail = body[1];
        float z = tail.Z + 0.18f, deck = tail.Top;
        // A kind without a case adds nothing, which leaves the car without a spoiler.
        switch (kind)
        {
            case "lip":
                shapes.Box(new Vector3(0f, deck + 0.04f, tail.Z + 0.08f), new Vector3(halfWidth * 1.8f, 0.07f, 0.16f), Swatch.Trim);
                break;
            case "ducktail":
                shapes.Box(new Vector3(0f, deck + 0.06f, tail.Z + 0.1f), new Vector3(halfWidth * 1.9f, 0.12f, 0.22f), Swatch.Paint);
                // Sinks 0.005 into the top of the ducktail and overhangs its rear edge by 0.01, so
                // no faces coincide.
                shapes.Box(new Vector3(0f, deck + 0.125f, tail.Z + 0.02f), new Vector3(halfWidth * 1.9f, 0.02f, 0.08f), Swatch.Trim);
                break;
            case "wing":
            case "tall":
                float lift = kind == "tall" ? 0.45f : 0.26f;
                // The tall wing reaches 0.05 half widths past the body on each side; the plain one
                // stays inside it.
                float span = kind == "tall" ? halfWidth * 2.1f : halfWidth * 1.85f;
                // Struts run from the deck to the middle of the wing's thickness, which hides
                // their upper ends.
                foreach (float side in new[] { -1f, 1f }) shapes.Box(new Vector3(side * halfWidth * 0.6f, deck + lift / 2f, z), new Vector3(0.06f, lift, 0.12f), Swatch.Trim);
                shapes.Box(new Vector3(0f, deck + lift, z - 0.04f), new Vector3(span, 0.05f, kind == "tall" ? 0.42f : 0.32f), Swatch.Wing);
                if (kind == "tall")
                {
                    // End plates centred on the wing's tips, 0.02 longer than the blade at front
                    // and back.
                    foreach (float side in new[] { -1f, 1f }) shapes.Box(new Vector3(side * span / 2f, deck + lift, z - 0.04f), new Vector3(0.03f, 0.2f, 0.46f), Swatch.Trim);
                }
                break;
        }
    }
}
