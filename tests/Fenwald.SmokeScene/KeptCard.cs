using System.Globalization;
using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;

namespace Fenwald.SmokeScene;

/// <summary>
/// A camera that keeps its picture (unlit boxes, no fog): a blue box that never moves, a green one hidden from the third
/// frame on, and a red box that stands at one place for the first two frames and at another from the third on, while
/// the camera's scissor covers only the two places of the red box. The blue box must still show (kept from a whole
/// picture), the hidden green box must be gone (hiding a renderer draws the picture whole again), the red box's first
/// place must show the background again and its second place red. It prints those four points and colours.
/// At a reduced render scale the picture cannot be kept: the whole view must be drawn each frame, with the same result.
/// </summary>
internal static class KeptCard
{
    /// <summary>Builds the card; returns one line per point: "kept X Y: R G B" (window pixels, expected bytes).</summary>
    public static List<string> Build(GameRuntime runtime, int width, int height, float renderScale = 1f)
    {
        runtime.Rendering.RenderScale = renderScale;
        Camera camera = PieceCard.PlainCamera(runtime);
        camera.KeepsPicture = true;
        float t = MathF.Tan(camera.FieldOfView * Mathx.Deg2Rad * 0.5f), aspect = (float)width / height;
        // Boxes 10 m ahead, 2 m across: (x on screen 0..1, colour).
        Vector3 At(float screenX) => new(((screenX * 2f) - 1f) * t * aspect * 10f, 0f, 10f);
        Box(runtime, "still", At(0.15f), Color.Blue);
        Box(runtime, "hidden", At(0.9f), Color.Green).GameObject.AddComponent<Step>().hide = true;
        MeshRenderer moving = Box(runtime, "moving", At(0.45f), Color.Red);
        moving.GameObject.AddComponent<Step>().to = At(0.7f);
        camera.Scissor = new Rect(0.35f, 0.3f, 0.45f, 0.4f);
        var lines = new List<string>();
        foreach ((float x, Color shows) in (ReadOnlySpan<(float, Color)>)[(0.15f, Color.Blue), (0.45f, PieceCard.Background), (0.7f, Color.Red), (0.9f, PieceCard.Background)])
        {
            Color32 c = shows.ToColor32();
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"kept {(int)(x * width)} {height / 2}: {c.R} {c.G} {c.B}"));
        }
        return lines;
    }

    private static MeshRenderer Box(GameRuntime runtime, string name, Vector3 at, Color color)
    {
        MeshRenderer r = runtime.CreateObject(name).AddComponent<MeshRenderer>();
        r.Transform.Position = at;
        r.Transform.LocalScale = new Vector3(2f);
        r.Mesh = MeshFactory.Box();
        r.Material = new Material(name, color) { Unlit = true };
        return r;
    }

    /// <summary>
    /// From the third frame on moves its object to <see cref="to"/>, or hides its renderer when <see cref="hide"/>:
    /// by then the kept picture was drawn whole twice (each of its targets once).
    /// </summary>
    private sealed class Step : Behaviour
    {
        public Vector3 to;
        public bool hide;
        private int frames;

        protected override void LateUpdate()
        {
            if (++frames < 3)
            {
                return;
            }
            if (hide)
            {
                GetComponent<MeshRenderer>()!.Enabled = false;
            }
            else
            {
                Transform.Position = to;
            }
        }
    }
}
