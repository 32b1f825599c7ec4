/*
 * Draws two scenes in the shared window and checks where their colours land in the screenshots.
 * Each test writes its content files, builds the scene on its own thread, hands drawing and the
 * screenshot to WindowThread.Run, then makes the engine current again and reads pixels. The first
 * scene puts sky, background, model, glass, a mirrored cube and a canvas into one picture and ends
 * by counting error lines; the second looks at a panorama from inside a sphere. Helpers place the
 * meshes, paint the pictures and build the glTF text.
 */
using System.Numerics;
using System.Text;
using ArBrochure.Desktop.Rendering;
using ArBrochure.Desktop.Window;
using ArBrochure.Host.Core;
using ArBrochure.Host.Logging;
using ArBrochure.Host.Rendering;
using ArBrochure.Host.UI;
using Raylib_cs;
using HostColor = ArBrochure.Host.Math.Color;
using HostImage = ArBrochure.Host.UI.Image;
using HostMaterial = ArBrochure.Host.Rendering.Material;
using RayColor = Raylib_cs.Color;

namespace ArBrochure.Desktop.Tests.Window;

/// <summary>
/// The 3D side of drawing in a real window: the skybox panorama seen from inside, the camera
/// background behind everything, a glTF model, a see-through mesh and a world-space canvas; and
/// that broken content is reported once rather than every frame.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WorldViewTests(WindowThread window)
{
    /// <summary>
    /// Fills the half of the panorama that is neither red nor green; at 51 per channel it fails
    /// both colour checks, so a sky turned the wrong way is noticed.
    /// </summary>
    private static readonly HostColor Grey = new(0.2f, 0.2f, 0.2f, 1f);

    [DisplayFact]
    public void Skybox_background_model_blending_and_world_canvas_are_drawn_where_they_belong()
    {
        using var content = new TestContent();
        WritePanorama(content.PathOf("Sprites/Sky.png"));
        WriteSolid(content.PathOf("Sprites/Desk.png"), new RayColor(200, 160, 90, 255));
        Directory.CreateDirectory(content.PathOf("Models"));
        File.WriteAllText(content.PathOf("Models/Tile.gltf"), TileGltf());
        var shot = content.PathOf("out/world.png");

        using var engine = new Engine { FixedFrameTime = 1f / 60f };
        var scene = engine.Scenes.CreateScene("World");
        var cameraObject = new SceneObject(Camera.MainCameraName);
        var camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = 60;
        scene.AddRoot(cameraObject);
        engine.RenderSettings.skybox = new HostMaterial("Sky") { texture = "Sprites/Sky.png" };

        // Stands at z -6, behind the desk at z -3. The line from the camera to its centre crosses
        // z -3 at y -0.45, within the desk's span of -1.5 to -0.3, so the cube shows only if the
        // background does not hide what lies farther away.
        var hidden = AddMesh(scene, "BehindTheDesk", "cube", new Vector3(0, -0.9f, -6), new Vector3(0.6f), new HostMaterial("Red") { color = new HostColor(1, 0, 0), unlit = true });
        // The green expected of this model comes from the base colour in the glTF file, as the
        // material given here sets none.
        var model = AddMesh(scene, "Model", "Models/Tile", new Vector3(-0.9f, 0.1f, -3), Vector3.One * 0.5f, new HostMaterial("Plain") { unlit = true });
        // Half-transparent blue in front of the green quarter of the sky: blending gives about
        // (15, 115, 142), while opaque blue would have 255 in the blue channel and a missing glass
        // 30.
        var glass = AddMesh(scene, "Glass", "quad", new Vector3(0.9f, 0.1f, -3), Vector3.One * 0.6f, new HostMaterial("Glass") { color = new HostColor(0, 0, 1, 0.5f), unlit = true });
        // A negative scale on one axis reverses the winding of the triangles, so plain back-face
        // culling would drop the outer sides and let the green cube, added next at the same
        // centre, show.
        var mirrored = AddMesh(scene, "Mirrored", "cube", new Vector3(0, 0.1f, -3), new Vector3(-0.5f, 0.5f, 0.5f), new HostMaterial("White") { color = new HostColor(0.9f, 0.9f, 0.9f) });
        AddMesh(scene, "Inside", "cube", new Vector3(0, 0.1f, -3), new Vector3(0.2f), new HostMaterial("Green") { color = new HostColor(0, 1, 0), unlit = true });
        // No file is written for this mesh or for the texture of the next one, so each must end in
        // a logged error.
        AddMesh(scene, "Old", "Models/Thing.obj", Vector3.Zero, Vector3.One, null);
        AddMesh(scene, "Bare", "cube", new Vector3(0, 5, -20), Vector3.One, new HostMaterial("Missing") { texture = "Textures/Nowhere" });
        var panel = AddWorldCanvas(scene, new Vector3(0, 0.85f, -3));

        window.Run(640, 480, window =>
        {
            engine.MakeCurrent();
            using var renderer = new SceneRenderer(engine, content.Root);
            var desk = renderer.Textures.Get("Sprites/Desk");
            // With row vectors the quad is scaled first and then moved; the other order would
            // scale the offset too, giving y -1.08 instead of -0.9. It is drawn unlit so that the
            // desk keeps the colour the check expects.
            renderer.DrawBackground = () =>
                renderer.DrawQuad(Matrix4x4.CreateScale(3f, 1.2f, 1f) * Matrix4x4.CreateTranslation(0, -0.9f, -3), desk, HostColor.White, lit: false);
            window.Attach(engine, renderer);
            // More than one frame is needed, since the log checks at the end mean something only
            // if the broken content is met again.
            engine.RunFrames(3);
            Assert.True(window.TakeScreenshot(shot, out var problem), problem);
        });
        engine.MakeCurrent();

        KeepShot(shot);
        var image = Raylib.LoadImage(shot);
        try
        {
            // The panorama from inside: red left of straight ahead, green right of it (not mirrored).
            var left = Pixel(image, new Vector2(250, 440));
            // Columns 250 and 390 lie 70 pixels either side of the centre column 320; a mirrored
            // sky would swap the colours and fail both checks.
            var right = Pixel(image, new Vector2(390, 440));
            Assert.True(left.R > 150 && left.G < 80, $"left of centre {left} is not the red quarter");
            Assert.True(right.G > 150 && right.R < 80, $"right of centre {right} is not the green quarter");

            // The desk background shows, and the cube behind it still stands in front of it.
            AssertNear(new RayColor(200, 160, 90, 255), Pixel(image, Screen(camera, new Vector3(-1.2f, -0.9f, -3))), 4);
            var cube = Pixel(image, Screen(camera, hidden.Transform.Position));
            Assert.True(cube.R > 200 && cube.G < 40, $"cube behind the background {cube} is hidden");

            // The glTF tile in its own green, the glass half blue over the sky.
            var tile = Pixel(image, Screen(camera, model.Transform.Position));
            Assert.True(tile.G > 200 && tile.R < 40 && tile.B < 40, $"model pixel {tile} is not its green");
            var g = Pixel(image, Screen(camera, glass.Transform.Position));
            Assert.True(g.B > 100 && g.B < 240 && g.R < 150, $"glass pixel {g} is not half blue");

            // A mirrored cube still shows its outside, hiding what is inside it.
            var box = Pixel(image, Screen(camera, mirrored.Transform.Position));
            Assert.True(box.G < 235 || box.R > 100, $"mirrored cube pixel {box} shows the cube inside it");
            // The material is lit, so its exact brightness is left open: red and green must be
            // nearly equal, which they are not in the inner cube's (0, 255, 0), and clearly above
            // black.
            Assert.True(Math.Abs(box.R - box.G) < 10 && box.R > 60, $"mirrored cube pixel {box} is not its grey-white");

            // The world-space panel: white near its left edge.
            Assert.True(panel.TryGetScreenRect(out var rect));
            var p = Pixel(image, new Vector2(rect.XMin + 4, rect.Center.Y));
            Assert.True(p.R > 230 && p.G > 230 && p.B > 230, $"world panel pixel {p} is not white");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }

        // Broken content: one line each, not one per frame.
        Assert.Single(engine.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("Models/Thing.obj") && l.Text.Contains("glTF"));
        // Single fails on no match as well as on several, so the error must be logged, and only
        // once in three frames.
        Assert.Single(engine.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("Textures/Nowhere"));
    }

    [DisplayTheory]
    [InlineData(10f)]
    [InlineData(-10f)]
    public void A_photo_sphere_seen_from_inside_shows_its_panorama_unmirrored(float xScale)
    {
        // Content may mirror the sphere (negative x scale) to look at its inside, or not; both read the same.
        using var content = new TestContent();
        WritePanorama(content.PathOf("Sprites/Room.png"));
        var shot = content.PathOf("out/photo-sphere.png");
        using var engine = new Engine { FixedFrameTime = 1f / 60f };
        var scene = engine.Scenes.CreateScene("Photo");
        // The camera sees the inner side of the triangles, hence doubleSided, and unlit keeps the
        // picture's colours without a light. No skybox is set, so the red and green can come only
        // from this sphere.
        var sphere = AddMesh(scene, "Panorama", "sphere", Vector3.Zero, new Vector3(xScale, 10, 10), new HostMaterial("Room") { texture = "Sprites/Room", unlit = true, doubleSided = true });
        var cameraObject = new SceneObject("Panorama camera");
        // As a child with no offset, the camera sits at the sphere's centre and has its scale
        // above it, including the mirrored x in the second case.
        cameraObject.SetParent(sphere, keepWorldPose: false);
        cameraObject.AddComponent<Camera>().fieldOfView = 70;

        window.Run(400, 300, window =>
        {
            engine.MakeCurrent();
            using var renderer = new SceneRenderer(engine, content.Root);
            window.Attach(engine, renderer);
            engine.RunFrames(2);
            Assert.True(window.TakeScreenshot(shot, out var problem), problem);
        });
        engine.MakeCurrent();

        var image = Raylib.LoadImage(shot);
        try
        {
            var left = Pixel(image, new Vector2(120, 150));
            var right = Pixel(image, new Vector2(280, 150));
            Assert.True(left.R > 150 && left.G < 80, $"left of centre {left} is not the red quarter");
            Assert.True(right.G > 150 && right.R < 80, $"right of centre {right} is not the green quarter");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static SceneObject AddMesh(Host.Scenes.Scene scene, string name, string mesh, Vector3 position, Vector3 scale, HostMaterial? material)
    {
        var obj = new SceneObject(name);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = scale;
        var r = obj.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = material;
        scene.AddRoot(obj);
        return obj;
    }

    private static RectTransform AddWorldCanvas(Host.Scenes.Scene scene, Vector3 position)
    {
        var obj = new SceneObject("WorldCanvas", withRectTransform: true);
        var canvas = obj.AddComponent<Canvas>();
        canvas.renderMode = CanvasRenderMode.WorldSpace;
        // At the scale of 0.005 set below, 300 x 100 units make a panel of 1.5 x 0.5 in the world.
        obj.RectTransform!.SizeDelta = new Vector2(300, 100);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = new Vector3(0.005f);
        obj.AddComponent<HostImage>();
        scene.AddRoot(obj);

        var label = new SceneObject("Label", withRectTransform: true);
        label.SetParent(obj, keepWorldPose: false);
        label.RectTransform!.AnchorMin = Vector2.Zero;
        label.RectTransform.AnchorMax = Vector2.One;
        label.RectTransform.SizeDelta = Vector2.Zero;
        var text = label.AddComponent<Text>();
        text.text = "Hotspot";
        text.fontSize = 40;
        text.alignment = TextAlignment.MiddleCenter;
        text.color = new HostColor(0.1f, 0.1f, 0.1f);
        return obj.RectTransform;
    }

    /// <summary>An equirectangular picture: u 0.25-0.5 red, 0.5-0.75 green, the rest grey.</summary>
    private static void WritePanorama(string path)
    {
        var image = Raylib.GenImageColor(256, 128, ColorConvert.ToRaylib(Grey));
        // Each 64 of the 256 columns are a quarter turn. The two colours meet at column 128, u
        // 0.5, which the camera must see straight ahead.
        Raylib.ImageDrawRectangle(ref image, 64, 0, 64, 128, new RayColor(230, 30, 30, 255));
        Raylib.ImageDrawRectangle(ref image, 128, 0, 64, 128, new RayColor(30, 230, 30, 255));
        Assert.True(Raylib.ExportImage(image, path));
        Raylib.UnloadImage(image);
    }

    private static void WriteSolid(string path, RayColor color)
    {
        var image = Raylib.GenImageColor(64, 64, color);
        Assert.True(Raylib.ExportImage(image, path));
        Raylib.UnloadImage(image);
    }

    /// <summary>A glTF file with one green square of side 1 facing +Z, its data inline.</summary>
    private static string TileGltf()
    {
        // Holds 4 positions (48 bytes), 4 normals (48) and 6 indices (12), in that order. The JSON
        // below repeats these numbers as offsets 0, 48 and 96 and a length of 108, so both must
        // change together.
        var data = new List<byte>();
        void Floats(params float[] values)
        {
            foreach (var v in values)
            {
                data.AddRange(BitConverter.GetBytes(v));
            }
        }

        Floats(-0.5f, -0.5f, 0, 0.5f, -0.5f, 0, 0.5f, 0.5f, 0, -0.5f, 0.5f, 0);
        Floats(0, 0, 1, 0, 0, 1, 0, 0, 1, 0, 0, 1);
        // Typed as ushort because the accessor says 5123, which is unsigned short in glTF; int
        // values would take 4 bytes each. Both triangles run counter-clockwise seen from +Z, which
        // makes that side the front.
        foreach (var i in new ushort[] { 0, 1, 2, 0, 2, 3 })
        {
            data.AddRange(BitConverter.GetBytes(i));
        }

        var uri = "data:application/octet-stream;base64," + Convert.ToBase64String(data.ToArray());
        var json = new StringBuilder();
        json.Append("""{"asset":{"version":"2.0"},"scene":0,"scenes":[{"nodes":[0]}],"nodes":[{"mesh":0}],""");
        json.Append("""
            "meshes":[{"primitives":[{"attributes":{"POSITION":0,"NORMAL":1},"indices":2,"material":0}]}],
            "materials":[{"pbrMetallicRoughness":{"baseColorFactor":[0,1,0,1]}}],
            "buffers":[{"byteLength":108,"uri":"
            """.Trim());
        // The piece before ends inside an open JSON string and the next begins with its closing
        // quote, so nothing but the URI may come between them.
        json.Append(uri);
        json.Append("""
            "}],
            "bufferViews":[{"buffer":0,"byteOffset":0,"byteLength":48},{"buffer":0,"byteOffset":48,"byteLength":48},{"buffer":0,"byteOffset":96,"byteLength":12}],
            "accessors":[
             {"bufferView":0,"componentType":5126,"count":4,"type":"VEC3","min":[-0.5,-0.5,0],"max":[0.5,0.5,0]},
             {"bufferView":1,"componentType":5126,"count":4,"type":"VEC3"},
             {"bufferView":2,"componentType":5123,"count":6,"type":"SCALAR"}]}
            """);
        return json.ToString();
    }

    private static Vector2 Screen(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Screen points count y from the bottom and image rows from the top: y 440 in a picture 480
    /// high is row 39.
    /// </summary>
    private static RayColor Pixel(Raylib_cs.Image image, Vector2 screen) =>
        Raylib.GetImageColor(image, (int)screen.X, image.Height - 1 - (int)screen.Y);

    private static void AssertNear(RayColor expected, RayColor actual, int tolerance) =>
        Assert.True(
            Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance && Math.Abs(expected.B - actual.B) <= tolerance,
            $"expected about {expected}, got {actual}");

    private static void KeepShot(string shot)
    {
        var keep = Environment.GetEnvironmentVariable("ARBROCHURE_KEEP_SHOTS");
        if (!string.IsNullOrEmpty(keep))
        {
            Directory.CreateDirectory(keep);
            File.Copy(shot, Path.Combine(keep, Path.GetFileName(shot)), overwrite: true);
        }
    }
}
