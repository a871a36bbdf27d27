using System.Numerics;
using Vorsel.Engine.Core;
using Vorsel.Engine.Maths;
using Vorsel.Engine.Rendering;

namespace Vorsel.Visit;

/// <summary>
/// Another visitor, standing in the gallery: a simple figure in the visitor's colour (a body, a head and a dark
/// band across the eyes that shows which way it faces) with its name on a card above, turned to the camera.
/// The session moves it each frame to the visitor's smoothed pose; an away visitor is shown faded.
/// </summary>
public sealed class VisitorFigure : Behaviour
{
    public static readonly Colour[] Colours =
    [
        new(0.85f, 0.33f, 0.24f, 1), new(0.22f, 0.5f, 0.85f, 1), new(0.3f, 0.68f, 0.36f, 1), new(0.9f, 0.68f, 0.15f, 1),
        new(0.6f, 0.36f, 0.78f, 1), new(0.15f, 0.65f, 0.68f, 1), new(0.86f, 0.4f, 0.62f, 1), new(0.5f, 0.42f, 0.32f, 1),
    ];

    /// <summary>The colour of visitor colour number <paramref name="index"/>.</summary>
    public static Colour ColourOf(int index) => Colours[((index % Colours.Length) + Colours.Length) % Colours.Length];

    private ShapeRenderer[] _parts = [];
    private Colour _colour;
    private WallText? _label;
    private SceneObject? _labelObject;
    private bool _away;

    public int VisitorId { get; private set; }
    public string ShownName => _label?.Heading ?? "";

    /// <summary>Makes the figure of <paramref name="visitor"/> under <paramref name="parent"/>.</summary>
    public static VisitorFigure Make(World world, SceneObject parent, Visitor visitor)
    {
        var root = world.CreateObject($"Visitor {visitor.Id}", parent);
        var figure = root.AddComponent<VisitorFigure>();
        figure.VisitorId = visitor.Id;
        figure._colour = ColourOf(visitor.Colour);
        var material = new Material(figure._colour, name: $"Visitor {visitor.Id}");
        var dark = new Material(new Colour(0.1f, 0.1f, 0.12f, 1), name: "Visitor eyes");
        figure._parts =
        [
            Part(world, root, "Body", Shape.Cube, new Vector3(0, 0.72f, 0), new Vector3(0.44f, 1.1f, 0.28f), material),
            Part(world, root, "Head", Shape.Sphere, new Vector3(0, 1.45f, 0), new Vector3(0.3f, 0.32f, 0.3f), material),
            Part(world, root, "Eyes", Shape.Cube, new Vector3(0, 1.49f, 0.13f), new Vector3(0.22f, 0.06f, 0.06f), dark),
        ];
        figure._labelObject = world.CreateObject("Name", root);
        figure._labelObject.Placement.LocalPosition = new Vector3(0, 1.85f, 0);
        figure._label = figure._labelObject.AddComponent<WallText>();
        figure._label.Heading = visitor.Name;
        figure._label.HeadingSize = 0.09f;
        figure._label.Width = NameWidth(visitor.Name);
        figure._label.Padding = 0.03f;
        figure._label.CardColour = new Colour(1, 1, 1, 0.85f);
        figure._label.DrawDistance = 30;
        figure.Show(visitor, 0, null);
        return figure;
    }

    /// <summary>The name card's width: the name on one line, with room to spare for wide letters.</summary>
    private static float NameWidth(string name) => Math.Max(0.3f, name.Length * 0.058f + 0.06f);

    private static ShapeRenderer Part(World world, SceneObject parent, string name, Shape shape, Vector3 at, Vector3 size, Material material)
    {
        var o = Shapes.Create(world, name, shape, parent);
        o.Placement.LocalPosition = at;
        o.Placement.LocalScale = size;
        var r = o.GetComponent<ShapeRenderer>()!;
        r.SharedMaterial = material;
        return r;
    }

    /// <summary>Puts the figure where <paramref name="visitor"/> is shown at <paramref name="now"/>, its name turned to <paramref name="camera"/>.</summary>
    public void Show(Visitor visitor, double now, CameraView? camera)
    {
        var (position, yaw) = visitor.Motion.At(now);
        Placement.Position = position;
        Placement.Rotation = Rotation.Euler(0, yaw, 0);
        if (_label is not null && _label.Heading != visitor.Name)
        {
            _label.Heading = visitor.Name;
            _label.Width = NameWidth(visitor.Name);
        }
        if (_away != visitor.Away)
        {
            _away = visitor.Away;
            var c = _away ? new Colour(_colour.R * 0.4f + 0.5f, _colour.G * 0.4f + 0.5f, _colour.B * 0.4f + 0.5f, 1) : _colour;
            foreach (var p in _parts.Take(2)) p.SharedMaterial = new Material(c, name: p.SharedMaterial?.Name ?? "");
            if (_label is not null) _label.Text = _away ? "away" : "";
        }
        if (_labelObject is not null && camera is not null)
        {
            var d = _labelObject.Placement.Position - camera.SceneObject.Placement.Position;
            if (d.X * d.X + d.Z * d.Z > 1e-6f) _labelObject.Placement.Rotation = Rotation.Euler(0, MathF.Atan2(d.X, d.Z) * 180f / MathF.PI, 0);
        }
    }
}
