using System.Numerics;
using Purrstack.Platform.Audio;
using Purrstack.Platform.Core;
using Purrstack.Platform.Graphics;
using Purrstack.Platform.Ui;
using SceneGraph = Purrstack.Platform.Core.Scene;

namespace Purrstack.Game.Setup;

/// <summary>Small helpers that make the UI's panels, labels, images and buttons.</summary>
public sealed class UiFactory
{
    private readonly SceneGraph _scene;
    private readonly SoundClip? _click;
    private AudioSource? _clickSource;

    public UiFactory(SceneGraph scene, SoundClip? click = null)
    {
        _scene = scene;
        _click = click;
    }

    public GameObject Group(string name, Transform parent, Vector2 at, bool shown = true)
    {
        var go = _scene.Create(name, parent, new Vector3(at, 0));
        go.SetActive(shown);
        return go;
    }

    public GameObject Image(string name, Transform parent, Vector2 at, Vector2 size, Picture? picture, Rgba? color = null)
    {
        var go = _scene.Create(name, parent, new Vector3(at, 0));
        go.AddComponent(new UiImage { Picture = picture, Size = size, Color = color ?? Rgba.White });
        return go;
    }

    /// <summary>A label; with a <paramref name="box"/> it wraps at the box's width and is set smaller when it would not fit.</summary>
    public TextLabel Label(string name, Transform parent, Vector2 at, string text, float size, Rgba color, Rgba? outline = null,
        TextAlign align = TextAlign.Center, Vector2? box = null)
    {
        var go = _scene.Create(name, parent, new Vector3(at, 0));
        return go.AddComponent(new TextLabel
        {
            Text = text, FontSize = size, Color = color, Outline = outline ?? Rgba.Transparent, Align = align,
            Box = box ?? Vector2.Zero, ShrinkToFit = box is not null,
        });
    }

    /// <summary>A button with a picture, an optional icon on its left and an optional caption.</summary>
    public UiButton Button(string name, Transform parent, Vector2 at, Vector2 size, Picture picture, Action onClick,
        Picture? icon = null, string? caption = null, float captionSize = 0.45f)
    {
        var go = Image(name, parent, at, size, picture);
        // A pill's caption keeps off its round ends and its darker bottom edge.
        go.GetComponent<UiImage>()!.ContentInsets = new Vector4(size.Y * 0.3f, size.Y * 0.05f, size.Y * 0.3f, size.Y * 0.17f);
        var button = go.AddComponent(new UiButton());
        if (_click is not null)
        {
            _clickSource ??= _scene.Create("UiSound").AddComponent(new AudioSource { Clip = _click, Volume = 0.5f });
            var source = _clickSource;
            button.Clicked += source.Play;
        }
        button.Clicked += onClick;
        var end = size.Y * 0.3f;
        float captionLeft = -size.X / 2f + end, captionRight = size.X / 2f - end;
        if (icon is not null)
        {
            var iconSize = MathF.Min(size.Y * 0.62f, 0.9f);
            var iconX = caption is null ? 0f : -size.X / 2f + iconSize * 0.5f + end;
            Image(name + "Icon", go.Transform, new Vector2(iconX, size.Y * 0.04f), new Vector2(iconSize, iconSize), icon);
            captionLeft = iconX + iconSize * 0.5f + 0.1f;
        }
        if (caption is not null)
        {
            // The caption is centred in the room the icon leaves and set smaller when a long word would not fit.
            Label(name + "Caption", go.Transform, new Vector2((captionLeft + captionRight) / 2f, size.Y * 0.06f), caption, captionSize,
                Rgba.White, new Rgba(0, 0, 0, 90), box: new Vector2(captionRight - captionLeft, size.Y * 0.62f));
        }
        return button;
    }
}
