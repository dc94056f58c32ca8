/*
 * Creates, caches and frees the GPU objects the backend draws with. LoadResources makes the fixed
 * ones: the transition shader, a white texture and the label font. Meshes, sprite textures,
 * materials and instanced shaders are made on first request and kept in the fields below until
 * UnloadResources. All of it needs raylib's window open, so loading comes after opening it and
 * unloading before closing it.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineMesh = ChipRun.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace ChipRun.Engine.Backends.Raylib;

public sealed partial class RaylibBackend
{
    private const int FontBaseSize = 72;
    private readonly Dictionary<EngineMesh, RlMesh> meshes = [];
    private readonly Dictionary<Rendering.Sprite, (Texture2D Texture, int Version)> textures = [];
    private readonly Dictionary<uint, Raylib_cs.Material> materials = [];
    // The eight builds of the instanced shader by switches, then the flat-faced one.
    private readonly LitShader?[] litShaders = new LitShader?[9];
    private int framesRendered;
    /// <summary>
    /// The light handed to a shader when it is built, so one compiled in mid-frame matches the
    /// others.
    /// </summary>
    private (Vector3 Direction, Vector3 Colour, Vector3 Ambient, Vector3 Eye) frameLight;
    private Shader transition;
    private Texture2D white;
    private Font font;
    /// <summary>
    /// True only for a font loaded from a file; the built-in font belongs to raylib and must not be
    /// unloaded here.
    /// </summary>
    private bool ownFont;
    private int locProgress;
    private int locCells;

    /// <summary>The font file the labels use, or null for raylib's built-in font.</summary>
    public string? FontPath { get; private set; }

    private unsafe void LoadResources()
    {
        transition = LoadShaderFromMemory(null, ShaderSources.TransitionFragment);
        locProgress = GetShaderLocation(transition, "_Progress");
        locCells = GetShaderLocation(transition, "cells");

        var img = GenImageColor(2, 2, new Raylib_cs.Color(255, 255, 255, 255));
        white = LoadTextureFromImage(img);
        UnloadImage(img);

        if (options.CacheOutlinedText)
        {
            labelCache = new LabelTextureCache<Texture2D>(NewLabelTexture, static t => UnloadTexture(t));
        }

        FontPath = FontLocator.Find();
        if (FontPath is not null)
        {
            // The atlas holds 200 characters: 95 of ASCII from 32 to 126, 96 of Latin-1 from 160
            // to 255, and nine symbols such as the bullet, arrows and card suits. Label text using
            // others needs them added here.
            var codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96)).Concat([0x2022, 0x2026, 0x2190, 0x2192, 0x2212, 0x2665, 0x2666, 0x2660, 0x2663]).ToArray();
            font = LoadFontEx(FontPath, FontBaseSize, codepoints, codepoints.Length);
            ownFont = font.Texture.Id != 0;
        }

        if (!ownFont)
        {
            FontPath = null;
            font = GetFontDefault();
        }
        else
        {
            // Trilinear filtering blends between mipmap levels, so the levels must exist before it
            // is set.
            MipmapFontOnCpu();
            SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        }
    }

    // The atlas read back, its levels averaged here and uploaded with it, instead of the driver's own generation.
    private unsafe void MipmapFontOnCpu()
    {
        var image = LoadImageFromTexture(font.Texture);
        // Bytes per texel, which MipChain needs for averaging; 0 marks a format it is not used
        // for, and the driver then makes the levels.
        var channels = image.Format switch
        {
            PixelFormat.UncompressedGrayscale => 1,
            PixelFormat.UncompressedGrayAlpha => 2,
            PixelFormat.UncompressedR8G8B8A8 => 4,
            _ => 0,
        };
        if (channels == 0 || image.Data is null)
        {
            UnloadImage(image);
            GenTextureMipmaps(ref font.Texture);
            return;
        }

        // For a 4x2 atlas with 2 channels the levels are 4x2, 2x1 and 1x1, so 8 + 2 + 1 texels
        // make 22 bytes.
        var levels = MipChain.Build(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * channels), image.Width, image.Height, channels);
        // Allocated by raylib because UnloadImage frees it with raylib's own allocator; a managed
        // array could not be passed there.
        var data = MemAlloc((uint)levels.Length);
        levels.CopyTo(new Span<byte>(data, levels.Length));
        var mipped = new Image { Data = data, Width = image.Width, Height = image.Height, Format = image.Format, Mipmaps = MipChain.LevelCount(image.Width, image.Height) };
        var texture = LoadTextureFromImage(mipped);
        UnloadImage(mipped);
        UnloadImage(image);
        if (texture.Id == 0)
        {
            GenTextureMipmaps(ref font.Texture);
            return;
        }

        // The old atlas goes only once its replacement exists. Glyph rectangles stay valid because
        // the first level keeps its size, and UnloadFont later frees the new texture.
        UnloadTexture(font.Texture);
        font.Texture = texture;
    }

    private void UnloadResources()
    {
        labelCache?.Clear();
        // An id of 0 means the render texture was never created; the same test guards the other
        // one at the end.
        if (paintTarget.Id != 0)
        {
            UnloadRenderTexture(paintTarget);
        }
        foreach (var m in materials.Values)
        {
            UnloadMaterialShell(m);
        }

        materials.Clear();
        foreach (var m in meshes.Values)
        {
            UnloadMesh(m);
        }

        meshes.Clear();
        foreach (var (t, _) in textures.Values)
        {
            UnloadTexture(t);
        }

        textures.Clear();
        if (ownFont)
        {
            UnloadFont(font);
        }

        UnloadTexture(white);
        foreach (var shader in litShaders)
        {
            shader?.Unload();
        }

        Array.Clear(litShaders);
        UnloadShader(transition);
        if (target.Id != 0)
        {
            UnloadRenderTexture(target);
        }
    }

    // The material's maps array is ours; its shader and textures are unloaded on their own.
    private static unsafe void UnloadMaterialShell(Raylib_cs.Material m) => MemFree(m.Maps);

    /// <summary>
    /// A mesh is uploaded once and then served from the cache, so later changes to its arrays do
    /// not reach the GPU.
    /// </summary>
    private RlMesh MeshFor(EngineMesh mesh)
    {
        if (meshes.TryGetValue(mesh, out var m))
        {
            return m;
        }

        m = new RlMesh(mesh.Vertices.Length, mesh.TriangleCount);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocIndices();
        mesh.Vertices.CopyTo(m.VerticesAs<Vector3>());
        // Without exactly one normal per vertex the buffer stays as allocated; texture coordinates
        // follow the same rule.
        if (mesh.Normals.Length == mesh.Vertices.Length)
        {
            mesh.Normals.CopyTo(m.NormalsAs<Vector3>());
        }

        if (mesh.Uvs.Length == mesh.Vertices.Length)
        {
            mesh.Uvs.CopyTo(m.TexCoordsAs<Vector2>());
        }

        // Indices are 16-bit, so a mesh can address at most 65536 vertices.
        mesh.Indices.CopyTo(m.IndicesAs<ushort>());
        UploadMesh(ref m, false);
        meshes[mesh] = m;
        return m;
    }

    private Texture2D TextureFor(Rendering.Sprite? sprite)
    {
        if (sprite is null)
        {
            return white;
        }

        if (textures.TryGetValue(sprite, out var entry))
        {
            // A changed version rewrites the pixels in the same texture. Its id survives, which
            // keeps the material cached under that id valid, but the sprite must keep its size.
            if (entry.Version != sprite.Version)
            {
                UpdateTexture(entry.Texture, sprite.Pixels);
                textures[sprite] = (entry.Texture, sprite.Version);
            }

            return entry.Texture;
        }

        // Pinned so the garbage collector cannot move the pixels while raylib reads them. The
        // image only borrows them and so is never unloaded.
        var handle = GCHandle.Alloc(sprite.Pixels, GCHandleType.Pinned);
        try
        {
            unsafe
            {
                var image = new Image
                {
                    Data = (void*)handle.AddrOfPinnedObject(),
                    Width = sprite.Width,
                    Height = sprite.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                var tex = LoadTextureFromImage(image);
                SetTextureFilter(tex, TextureFilter.Bilinear);
                SetTextureWrap(tex, TextureWrap.Clamp);
                textures[sprite] = (tex, sprite.Version);
                return tex;
            }
        }
        finally
        {
            handle.Free();
        }
    }

    // The build of the instanced shader a batch needs: meshes without a texture (the white one) skip the texture
    // read. Builds are compiled when first needed and take the frame's light then.
    private LitShader ShaderFor(BatchKey key, bool flatFaces = false)
    {
        var textured = key.TextureId != white.Id;
        // Bit 0 is textured, bit 1 tint mask and bit 2 lit: a textured, lit batch without a mask
        // gets 1 + 4 = 5. Flat faces use slot 8 whatever the key says.
        var index = flatFaces ? 8 : (textured ? 1 : 0) | (key.TintMask ? 2 : 0) | (key.Unlit ? 0 : 4);
        if (litShaders[index] is { } built)
        {
            return built;
        }

        return BuildShader(index);
    }

    private LitShader BuildShader(int index)
    {
        // Unpacks the bits set in ShaderFor, so both places must change together.
        var shader = index == 8 ? LitShader.LoadFlat() : LitShader.Load((index & 1) != 0, (index & 2) != 0, (index & 4) != 0);
        shader.SetLight(frameLight.Direction, frameLight.Colour, frameLight.Ambient, frameLight.Eye);
        litShaders[index] = shader;
        return shader;
    }

    // Once the first frame is up, one missing build a frame, so a level's first station does not pay for a compile.
    private void BuildNextMissingShader()
    {
        // The first call only counts; each later one compiles at most one build, until no slot is
        // null.
        if (framesRendered++ == 0)
        {
            return;
        }

        var index = Array.IndexOf(litShaders, null);
        if (index >= 0)
        {
            BuildShader(index);
        }
    }

    // One raylib material per texture; its shader is set for each batch and colours travel per instance.
    private unsafe Raylib_cs.Material MaterialFor(Texture2D texture)
    {
        // Keyed by texture id, so batches sharing a texture share the material and its maps array,
        // which UnloadMaterialShell frees.
        if (materials.TryGetValue(texture.Id, out var m))
        {
            return m;
        }

        m = LoadMaterialDefault();
        m.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        m.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(255, 255, 255, 255);
        materials[texture.Id] = m;
        return m;
    }

    /// <summary>
    /// Clamping comes before the cast to byte: a channel of 1.2 gives 306 and becomes 255, where a
    /// bare cast would wrap to 50.
    /// </summary>
    private static Raylib_cs.Color ToRl(Rendering.Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));
}
