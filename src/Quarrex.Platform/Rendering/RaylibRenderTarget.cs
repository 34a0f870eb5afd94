using Quarrex.Platform.UI;
using Raylib_cs;

namespace Quarrex.Platform.Rendering;

/// <summary>The raylib side of a <see cref="RenderTexture"/>: the framebuffer and its hand-over to the UI sprite.</summary>
internal sealed class RaylibRenderTarget
{
    private RenderTexture2D _rt;
    private int _generation = -1;

    public void Ensure(RenderTexture owner)
    {
        if (_generation == Graphics.ContextGeneration && _rt.Id != 0)
        {
            return;
        }
        // a target of an earlier GL context died with it; nothing to free
        _rt = Raylib.LoadRenderTexture(owner.Width, owner.Height);
        _generation = Graphics.ContextGeneration;
        Raylib.SetTextureFilter(_rt.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(_rt.Texture, TextureWrap.Clamp);
        var sprite = owner.Sprite;
        sprite.texture = _rt.Texture;
        // framebuffer rows run bottom-up: a negative source height samples the texture flipped
        sprite.source = new Rectangle(0, 0, owner.Width, -owner.Height);
        sprite.HasTexture = true;
    }

    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(_rt);
    }

    public void End() => Raylib.EndTextureMode();

    public void Release(RenderTexture owner)
    {
        owner.Sprite.HasTexture = false;
        owner.Sprite.texture = default;
        if (_rt.Id != 0 && _generation == Graphics.ContextGeneration && Graphics.HasWindow)
        {
            Raylib.UnloadRenderTexture(_rt);
        }
        _rt = default;
        _generation = -1;
    }
}
