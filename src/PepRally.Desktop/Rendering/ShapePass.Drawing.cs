using Raylib_cs;

namespace PepRally.Desktop.Rendering;

// The drawing side of the pass: what Gather sorted goes to the GPU, one instanced call per batch,
// with the program its texture, winding and the sun's shadow call for.
public sealed unsafe partial class ShapePass
{
    /// <summary>Draws the casters into the sun's shadow map; call outside the 3D view, before it begins.</summary>
    public void DrawSunShadow()
    {
        if (!shadowedFrame || !sun.Due) return;
        sun.Render(buffer, meshes, casters, depthOnly);
        for (int i = 0; i < casters.Count; i++)
        {
            DrawCalls++;
            TrianglesDrawn += (long)casters[i].Count * meshes[casters[i].Key.Slot].TriangleCount;
        }
    }

    public void DrawOpaque(in LightRig light, in ShapeView view)
    {
        PrepareAll(light, view);
        // Solid kinds first, the flat ground and its painted zones last: where something stands on
        // the ground, the ground's hidden pixels then fail the depth test before they are shaded.
        for (int pass = 0; pass < 2; pass++)
        {
            bool flatPass = pass == 1;
            for (int i = 0; i < used.Count; i++)
            {
                var batch = used[i];
                if (meshes.IsFlat(batch.Key.Slot) == flatPass) DrawRange(batch.Key, batch.First, batch.Count);
            }
        }
        Finish();
    }

    /// <summary>The blob shadows: translucent, depth-tested, writing no depth.</summary>
    public void DrawShadows()
    {
        if (blobCount == 0) return;
        Rlgl.DisableDepthMask();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        Raylib.DrawMeshInstanced(meshes[meshes.BlobSlot], blobMaterial, blobs, blobCount);
        DrawCalls++;
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
    }

    /// <summary>See-through shapes, farthest first, writing no depth.</summary>
    public void DrawSeeThrough(in LightRig light, in ShapeView view)
    {
        if (seeThroughCount == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        PrepareAll(light, view);
        for (int i = 0; i < seeThroughCount; i++) DrawRange(seeThrough[i].Key, seeThroughFirst + i, 1);
        Finish();
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
    }

    private ShapeProgram ProgramFor(in BatchKey key)
    {
        if (!shadowedFrame) return key.Texture == 0 ? plain : textured;
        if (key.FaceUp) return key.Texture == 0 ? plainShadowedFlat : texturedShadowedFlat;
        return key.Texture == 0 ? plainShadowed : texturedShadowed;
    }

    private void PrepareAll(in LightRig light, in ShapeView view)
    {
        if (!shadowedFrame)
        {
            Prepare(plain, light, view);
            Prepare(textured, light, view);
            return;
        }
        Prepare(plainShadowed, light, view);
        Prepare(texturedShadowed, light, view);
        Prepare(plainShadowedFlat, light, view);
        Prepare(texturedShadowedFlat, light, view);
        Rlgl.ActiveTextureSlot(1);
        Rlgl.EnableTexture(sun.DepthTexture);
        Rlgl.ActiveTextureSlot(2);
        Rlgl.EnableTexture(sun.CoverTexture);
        Rlgl.ActiveTextureSlot(0);
    }

    private void Prepare(ShapeProgram program, in LightRig light, in ShapeView view)
    {
        Rlgl.EnableShader(program.Id);
        program.Set(program.ViewProjection, view.ViewProjection);
        program.SetLight(light);
        program.SetSampler(program.Texture, 0);
        if (!shadowedFrame) return;
        program.Set(program.LightViewProjection, sun.ViewProjection);
        program.SetSampler(program.ShadowMap, 1);
        program.Set(program.ShadowTexel, sun.Texel);
        program.Set(program.ShadowBias, sun.DepthBias);
        program.Set(program.ShadowStrength, ShadowStrength);
        program.SetSampler(program.ShadowCover, 2);
    }

    private void DrawRange(in BatchKey key, int first, int count)
    {
        var program = ProgramFor(key);
        Rlgl.EnableShader(program.Id);
        if (key.Texture != 0)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(key.Texture);
        }
        // A mirrored shape's triangles wind the other way round: cull its other side.
        if (key.Mirrored) Rlgl.SetCullFace(0);
        var mesh = meshes[key.Slot];
        buffer.Draw(mesh, first, count);
        if (key.Mirrored) Rlgl.SetCullFace(1);
        DrawCalls++;
        TrianglesDrawn += (long)count * mesh.TriangleCount;
    }

    private void Finish()
    {
        Rlgl.DisableShader();
        if (shadowedFrame)
        {
            Rlgl.ActiveTextureSlot(2);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(1);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }
        Rlgl.DisableTexture();
    }
}
