using System.Numerics;
using Tessera.Platform.Events;
using Tessera.Platform.Particles;
using Tessera.Platform.Rendering;
using Tessera.Platform.UI;

namespace Tessera.Platform.Desktop.Tests;

/// <summary>
/// The <see cref="DemoScene"/> with an interface over it and markers and fire in it, for looking at the interface
/// pass and the particles. On a canvas 1280 units wide: a panel at the top-left with a bold title, a health bar
/// filled to 60 % and a slider; a panel at the top-right with texts of three sizes aligned left, centre and right;
/// a row of four buttons at the bottom; a radially filled ability icon at the right, over its dim slot; a hint at half opacity at
/// the bottom-left. Images name textures that do not exist, so they show the rounded stand-ins, except the bar
/// and the panels' plain rectangles. On the ground: a selection ring around the cube, a command arrow from the
/// cube toward the sphere and a target cross; a fire of flames, core and sparks burning in front of the shapes.
/// </summary>
internal sealed class InterfaceDemoScene
{
    private static readonly Color PanelColor = new(0.07f, 0.09f, 0.13f, 0.82f);
    private static readonly Color Pale = new(0.85f, 0.88f, 0.92f);

    private InterfaceDemoScene(Canvas canvas, Image bar, Text left, Text centre, Text right, Text hint, Button[] buttons)
    {
        Canvas = canvas;
        Bar = bar;
        LeftText = left;
        CentreText = centre;
        RightText = right;
        Hint = hint;
        Buttons = buttons;
    }

    /// <summary>The canvas.</summary>
    public Canvas Canvas { get; }

    /// <summary>The health bar's fill: a plain green rectangle shown to 60 % from the left.</summary>
    public Image Bar { get; }

    /// <summary>The small text, aligned to the left of its rectangle.</summary>
    public Text LeftText { get; }

    /// <summary>The middle-sized text, centred in its rectangle.</summary>
    public Text CentreText { get; }

    /// <summary>The large text, aligned to the right of its rectangle.</summary>
    public Text RightText { get; }

    /// <summary>The white hint under an opacity group of alpha 0.5.</summary>
    public Text Hint { get; }

    /// <summary>The four buttons, left to right; <see cref="ShowEveryButtonState"/> gives each its own state.</summary>
    public IReadOnlyList<Button> Buttons { get; }

    /// <summary>Builds the scene's objects into a scene.</summary>
    public static InterfaceDemoScene Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        DemoScene.Build(scene);
        AddMarkers(scene);
        AddFire(scene);

        var canvas = scene.CreateObject("Canvas").AddComponent<Canvas>();
        var root = canvas.SceneObject;
        var bar = AddStatus(root);
        var (left, centre, right) = AddTextSamples(root);
        var buttons = AddButtons(root);
        AddAbility(root);

        var hint = Label(root, "Hint", new Vector2(24f, 120f), new Vector2(300f, 30f), "Drag from a unit to move it", 20f, TextAlignment.LowerLeft);
        var anchors = hint.RectTransform;
        anchors.AnchorMin = anchors.AnchorMax = anchors.Pivot = Vector2.Zero;
        hint.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;

        return new InterfaceDemoScene(canvas, bar, left, centre, right, hint, buttons);
    }

    /// <summary>
    /// Puts the buttons in the states their names say, as the pointer would: the second hovered, the third hovered
    /// and pressed, the fourth not interactable.
    /// </summary>
    public void ShowEveryButtonState()
    {
        var pointer = new PointerEventData();
        ((IPointerEnterHandler)Buttons[1]).OnPointerEnter(pointer);
        ((IPointerEnterHandler)Buttons[2]).OnPointerEnter(pointer);
        ((IPointerDownHandler)Buttons[2]).OnPointerDown(pointer);
        Buttons[3].Interactable = false;
    }

    private static void AddMarkers(Scene scene)
    {
        var cube = new Vector3(-3.2f, 0f, 0.6f);
        var selection = scene.CreateObject("Selection").AddComponent<SpriteRenderer>();
        selection.Transform.Position = cube;
        selection.Shape = SpriteShape.Ring;
        selection.Size = new Vector2(2f, 2f);
        selection.Color = new Color(0.3f, 1f, 0.4f, 0.9f);

        // Drawn as the command arrows are: from the unit, scaled (2√d, 1, d) to span the distance d to the target.
        var target = new Vector3(1.5f, 0f, -2.6f);
        var arrow = scene.CreateObject("Arrow").AddComponent<SpriteRenderer>();
        arrow.Transform.Position = cube;
        arrow.Transform.LookAt(target);
        var d = Vector3.Distance(cube, target);
        arrow.Transform.LocalScale = new Vector3(2f * MathF.Sqrt(d), 1f, d);
        arrow.Shape = SpriteShape.Arrow;
        arrow.Pivot = new Vector2(0.5f, 0f);
        arrow.Size = new Vector2(0.3f, 1f);
        arrow.Color = new Color(0.3f, 1f, 0.4f, 0.85f);

        var cross = scene.CreateObject("Cross").AddComponent<SpriteRenderer>();
        cross.Transform.Position = target;
        cross.Shape = SpriteShape.Cross;
        cross.Size = new Vector2(0.9f, 0.9f);
        cross.Color = new Color(1f, 0.9f, 0.3f, 0.95f);
    }

    /// <summary>A fire of three emitters pointing up: red flames, a yellow core inside them, and sparks.</summary>
    private static void AddFire(Scene scene)
    {
        var fire = scene.CreateObject("Fire");
        fire.Transform.Position = new Vector3(-1.6f, 0.05f, -2.4f);
        fire.Transform.Rotation = Rotations.Euler(-90f, 0f, 0f);
        AddEmitter(fire, "Flames", ParticleSystemSettings.Default with
        {
            StartLifetime = new FloatRange(0.6f, 1.1f),
            StartSpeed = new FloatRange(1.2f, 2.2f),
            StartSize = new FloatRange(0.35f, 0.6f),
            StartColor = new Color(0.95f, 0.32f, 0.08f, 0.8f),
            RateOverTime = 70f,
            Shape = EmissionShape.Cone(10f, 0.35f),
        });
        AddEmitter(fire, "Core", ParticleSystemSettings.Default with
        {
            StartLifetime = new FloatRange(0.3f, 0.6f),
            StartSpeed = new FloatRange(0.8f, 1.4f),
            StartSize = new FloatRange(0.25f, 0.4f),
            StartColor = new Color(1f, 0.85f, 0.35f, 0.9f),
            RateOverTime = 60f,
            Shape = EmissionShape.Cone(6f, 0.2f),
        });
        AddEmitter(fire, "Sparks", ParticleSystemSettings.Default with
        {
            StartLifetime = new FloatRange(0.8f, 1.6f),
            StartSpeed = new FloatRange(2f, 3.5f),
            StartSize = new FloatRange(0.05f, 0.09f),
            StartColor = new Color(1f, 0.75f, 0.3f),
            GravityModifier = 0.15f,
            RateOverTime = 12f,
            Shape = EmissionShape.Cone(25f, 0.3f),
        });
    }

    private static void AddEmitter(SceneObject fire, string name, ParticleSystemSettings settings) =>
        new SceneObject(name, fire).AddComponent<ParticleSystem>().Settings = settings;

    /// <summary>The top-left panel: a title, the health bar and a slider; returns the bar's fill.</summary>
    private static Image AddStatus(SceneObject root)
    {
        var panel = Box(root, "Status", new Vector2(0f, 1f), new Vector2(24f, -24f), new Vector2(440f, 236f), null, PanelColor).SceneObject;
        Label(panel, "Title", new Vector2(20f, -16f), new Vector2(400f, 48f), "Stage 2 – The Ford", 40f, TextAlignment.UpperLeft);
        Label(panel, "Health", new Vector2(20f, -72f), new Vector2(400f, 24f), "Health 60 %", 18f, TextAlignment.MiddleLeft).Color = Pale;
        var back = Box(panel, "Bar Back", new Vector2(0f, 1f), new Vector2(20f, -102f), new Vector2(400f, 26f), null, new Color(0.2f, 0.04f, 0.04f));
        var bar = Box(back.SceneObject, "Bar", Vector2.Zero, Vector2.Zero, Vector2.Zero, null, new Color(0.25f, 0.8f, 0.3f));
        Stretch(bar.RectTransform);
        bar.FillMethod = ImageFillMethod.Horizontal;
        bar.FillAmount = 0.6f;
        Label(panel, "Volume", new Vector2(20f, -146f), new Vector2(400f, 24f), "Volume", 18f, TextAlignment.MiddleLeft).Color = Pale;
        AddSlider(panel);
        return bar;
    }

    /// <summary>The top-right panel: texts of three sizes aligned left, centre and right.</summary>
    private static (Text Left, Text Centre, Text Right) AddTextSamples(SceneObject root)
    {
        var panel = Box(root, "Texts", new Vector2(1f, 1f), new Vector2(-24f, -24f), new Vector2(460f, 200f), null, PanelColor).SceneObject;
        const string Long = "Small text on the left: long enough that it has to wrap onto a second line at 16 units…";
        var left = Label(panel, "Left", new Vector2(20f, -14f), new Vector2(420f, 44f), Long, 16f, TextAlignment.UpperLeft);
        var centre = Label(panel, "Centre", new Vector2(20f, -68f), new Vector2(420f, 40f), "Centred – 26 units", 26f, TextAlignment.MiddleCenter);
        var right = Label(panel, "Right", new Vector2(20f, -120f), new Vector2(420f, 60f), "Right × 44", 44f, TextAlignment.MiddleRight);
        right.Color = new Color(1f, 0.85f, 0.35f);
        return (left, centre, right);
    }

    /// <summary>A row of four labelled buttons along the bottom edge.</summary>
    private static Button[] AddButtons(SceneObject root)
    {
        string[] names = ["Normal", "Highlighted", "Pressed", "Disabled"];
        var buttons = new Button[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            var position = new Vector2(-340f + (i * 172f), 28f);
            var image = Box(root, names[i], new Vector2(0.5f, 0f), position, new Vector2(160f, 56f), "button", new Color(0.2f, 0.45f, 0.85f));
            image.RectTransform.Pivot = new Vector2(0.5f, 0f);
            buttons[i] = image.SceneObject.AddComponent<Button>();
            Stretch(Label(image.SceneObject, "Label", Vector2.Zero, Vector2.Zero, names[i], 22f, TextAlignment.MiddleCenter).RectTransform);
        }

        return buttons;
    }

    /// <summary>An ability icon at the right edge, filled radially to 70 % over its dim slot, with a count on it.</summary>
    private static void AddAbility(SceneObject root)
    {
        var dim = new Color(0.1f, 0.1f, 0.12f, 0.7f);
        var slot = Box(root, "Ability Slot", new Vector2(1f, 0.5f), new Vector2(-40f, -40f), new Vector2(110f, 110f), "ability", dim);
        var icon = Box(slot.SceneObject, "Ability", Vector2.Zero, Vector2.Zero, Vector2.Zero, "ability", new Color(0.95f, 0.45f, 0.15f));
        Stretch(icon.RectTransform);
        icon.FillMethod = ImageFillMethod.Radial360;
        icon.FillAmount = 0.7f;
        Stretch(Label(icon.SceneObject, "Count", Vector2.Zero, Vector2.Zero, "×3", 30f, TextAlignment.MiddleCenter).RectTransform);
    }

    private static Image Box(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string? sprite, Color color)
    {
        var image = new SceneObject(name, parent).AddComponent<Image>();
        var rect = image.RectTransform;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        image.Sprite = sprite;
        image.Color = color;
        return image;
    }

    /// <summary>A white text placed from its parent's top-left corner.</summary>
    private static Text Label(SceneObject parent, string name, Vector2 position, Vector2 size, string value, float fontSize, TextAlignment alignment)
    {
        var text = new SceneObject(name, parent).AddComponent<Text>();
        var rect = text.RectTransform;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0f, 1f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        text.Value = value;
        text.FontSize = fontSize;
        text.Alignment = alignment;
        return text;
    }

    private static void Stretch(RectTransform rect)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = Vector2.Zero;
    }

    private static void AddSlider(SceneObject parent)
    {
        var track = Box(parent, "Slider", new Vector2(0f, 1f), new Vector2(30f, -186f), new Vector2(380f, 10f), "track", new(0.3f, 0.33f, 0.4f));
        var slider = track.SceneObject.AddComponent<Slider>();
        var fill = Box(track.SceneObject, "Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero, "track", new Color(0.95f, 0.75f, 0.25f));
        var handle = Box(track.SceneObject, "Handle", Vector2.Zero, Vector2.Zero, new Vector2(26f, 26f), "handle", Color.White);
        handle.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        var anchors = fill.RectTransform;
        anchors.AnchorMin = Vector2.Zero;
        anchors.AnchorMax = Vector2.One;
        slider.Value = 0.35f;
        var knob = handle.RectTransform;
        knob.AnchorMin = knob.AnchorMin with { Y = 0.5f };
        knob.AnchorMax = knob.AnchorMax with { Y = 0.5f };
    }
}
