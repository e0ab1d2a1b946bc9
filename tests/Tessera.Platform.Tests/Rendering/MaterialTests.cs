/*
 * Checks Material's colours, numbers and keywords, the MaterialShade worked out from them, and who
 * owns a material once renderers hold it. Properties can be reached by text name or through
 * ShaderProperties, and both routes have to lead to the same value. The first tests work on bare
 * materials; the last two need a TestWorld, because they place MeshRenderers in a scene and change
 * one renderer's material to see that the others stay as they were.
 */
using Tessera.Platform.Rendering;
using Tessera.Platform.Tests.Core;

namespace Tessera.Platform.Tests.Rendering;

public class MaterialTests
{
    private static readonly Color Red = new(1f, 0f, 0f);
    private static readonly Color Flash = new(0.9f, 0.8f, 0.7f);

    [Fact]
    public void Copy_IsIndependentOfItsSource()
    {
        var source = new Material(Red) { Name = "faction" };
        source.SetFloat("_Death", 0.25f);
        source.SetColor("_FlickColor", Flash);
        source.EnableKeyword("_EMISSION");

        // The copy then has each kind of state changed (base colour, number, named colour and
        // keyword), since a table shared with the source would show up only in the kind it holds.
        // The name is left alone and so has to be carried over.
        var copy = new Material(source);
        copy.Color = Color.Blue;
        copy.SetFloat("_Death", 1f);
        copy.SetColor("_FlickColor", Color.Black);
        copy.DisableKeyword("_EMISSION");

        Assert.Equal("faction", copy.Name);
        Assert.Equal(Red, source.Color);
        Assert.Equal(0.25f, source.GetFloat("_Death"));
        Assert.Equal(Flash, source.GetColor("_FlickColor"));
        Assert.True(source.IsKeywordEnabled("_EMISSION"));
    }

    [Fact]
    public void BaseColour_IsTheColourNamedColor()
    {
        var material = new Material();
        material.SetColor(ShaderProperties.Color, Red);

        Assert.Equal(Red, material.Color);
        Assert.Equal(Red, material.GetColor("_Color"));
        Assert.True(material.HasColor("_Color"));
    }

    /// <summary>The shader's own properties are kept apart from the other names, and read, tell and copy as they do.</summary>
    [Theory]
    [InlineData("_FlickColor", "_Death")]
    [InlineData("_RimColor", "_Glow")]
    public void NamedProperties_AreSetReadAndCopied_WhateverTheirName(string colour, string value)
    {
        var material = new Material();
        // A property counts as present only after it has been set, whichever way its name is
        // stored.
        Assert.False(material.HasColor(colour) || material.HasFloat(value));

        material.SetColor(colour, Flash);
        material.SetFloat(value, 0.5f);
        // Copied between two writes, so the copy has to keep Flash and 0.5 while the source moves
        // on to Red and 0.75.
        var copy = new Material(material);
        material.SetColor(colour, Red);
        material.SetFloat(value, 0.75f);

        Assert.True(material.HasColor(colour) && material.HasFloat(value));
        Assert.Equal((Red, 0.75f), (material.GetColor(colour), material.GetFloat(value)));
        Assert.Equal((Flash, 0.5f), (copy.GetColor(colour), copy.GetFloat(value)));
        Assert.True(copy.HasColor(colour) && copy.HasFloat(value));
        // The name from the other row was not set and has to stay absent, which would fail if two
        // names shared one place.
        Assert.False(copy.HasColor(colour == "_FlickColor" ? "_RimColor" : "_FlickColor"));
        Assert.False(copy.HasFloat(value == "_Death" ? "_Glow" : "_Death"));
    }

    [Fact]
    public void ADeathPaint_WritesIntoAFreshMaterial_WithoutAllocating()
    {
        // The first write into a material is what is measured, so each pass needs unused ones:
        // three passes of 15 take 45 of the 50.
        var materials = Enumerable.Range(0, 50).Select(_ => new Material()).ToArray();
        var next = 0;

        var allocated = ThreadAllocation.LeastOfThree(() =>
        {
            for (var i = 0; i < 15; i++)
            {
                var material = materials[next++];
                material.SetColor(ShaderProperties.FlickColor, Flash);
                material.SetFloat(ShaderProperties.Death, 0.3f);
            }
        });

        Assert.Equal(0, allocated);
        // Index 44 is the last of the third pass, so this shows that the measured work was really
        // done.
        Assert.Equal(0.3f, materials[44].GetFloat(ShaderProperties.Death));
    }

    [Fact]
    public void UnsetProperties_ReadAsZero()
    {
        var material = new Material();

        // An unset colour reads the same as one set to Clear; only HasColor tells them apart.
        Assert.Equal(Color.Clear, material.GetColor("_FlickColor"));
        Assert.False(material.HasColor("_FlickColor"));
        Assert.Equal(0f, material.GetFloat("_Death"));
        Assert.False(material.HasFloat("_Death"));
        Assert.False(material.IsKeywordEnabled("_EMISSION"));
    }

    /// <summary>
    /// The shade is read after each single change, so one kept from an earlier read and not renewed
    /// would fail at the next assertion.
    /// </summary>
    [Fact]
    public void Shade_FollowsEveryChange_AndEmitsTheFlickColourOnlyWhileEmissionIsOn()
    {
        var material = new Material(Red);
        material.SetColor(ShaderProperties.FlickColor, Flash);
        // The flick colour is set, but without the keyword the emission stays black.
        Assert.Equal(new MaterialShade(Red, Color.Black, 0f), material.Shade);

        material.EnableKeyword(ShaderProperties.Emission);
        Assert.Equal(Flash, material.Shade.Emission);

        // The keyword is already on here, so the colour alone has to renew the shade.
        material.SetColor(ShaderProperties.FlickColor, Color.White);
        Assert.Equal(Color.White, material.Shade.Emission);

        material.SetFloat(ShaderProperties.Death, 0.4f);
        Assert.Equal(0.4f, material.Shade.Death);

        material.Color = Color.Blue;
        Assert.Equal(Color.Blue, material.Shade.BaseColor);

        material.DisableKeyword(ShaderProperties.Emission);
        Assert.Equal(Color.Black, material.Shade.Emission);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(3f, 1f)]
    public void Shade_ClampsTheDarkening(float death, float expected)
    {
        var material = new Material();
        material.SetFloat(ShaderProperties.Death, death);

        Assert.Equal(expected, material.Shade.Death);
    }

    [Fact]
    public void RenderersGivenOneMaterial_EachChangeTheirOwnCopy()
    {
        using var world = TestWorld.Create(out var scene);
        var shared = new Material(Red);
        var first = scene.CreateObject("a").AddComponent<MeshRenderer>();
        var second = scene.CreateObject("b").AddComponent<MeshRenderer>();
        first.Material = shared;
        second.Material = shared;

        // The change goes through the property, so it has to reach a copy that belongs to this
        // renderer and not the shared material.
        first.Material.SetColor(ShaderProperties.FlickColor, Flash);

        Assert.Equal(Red, second.Material.Color);
        Assert.False(second.Material.HasColor(ShaderProperties.FlickColor));
        Assert.False(shared.HasColor(ShaderProperties.FlickColor));
        // Reading twice gives one object; a new copy on each read would lose the changes made
        // through it.
        Assert.Same(first.Material, first.Material);
    }

    [Fact]
    public void RenderersCopiedFromATemplate_KeepTheAuthoredLook_ButShareNoMaterial()
    {
        using var world = TestWorld.Create(out var scene);
        // The template is made outside the scene, and only its two instances are placed in it.
        var template = new SceneObject("pawn");
        var authored = template.AddComponent<MeshRenderer>();
        authored.Mesh = Mesh.Capsule;
        authored.Material = new Material(Red);

        var first = world.Instantiate(template, scene).GetComponent<MeshRenderer>()!;
        var second = world.Instantiate(template, scene).GetComponent<MeshRenderer>()!;
        // Changing one instance has to leave both its sibling and the template untouched, while
        // the mesh may stay shared.
        first.Material.SetFloat(ShaderProperties.Death, 1f);

        Assert.Same(Mesh.Capsule, second.Mesh);
        Assert.Equal(Red, second.Material.Color);
        Assert.Equal(0f, second.Material.GetFloat(ShaderProperties.Death));
        Assert.Equal(0f, authored.Material.GetFloat(ShaderProperties.Death));
        Assert.NotSame(first.Material, second.Material);
    }
}
