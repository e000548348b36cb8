using System.Numerics;
using BenchmarkDotNet.Attributes;
using TienLen.Engine;
using TienLen.Engine.Input;
using TienLen.Engine.Objects;
using TienLen.Engine.Testing;
using TienLen.Engine.Ui;

namespace TienLen.Bench;

/// <summary>
/// One headless frame of a busy scene: 150 objects whose components update, 60 running routines over
/// every kind of wait (seconds, frames, conditions, fixed steps, end of frame), and optionally a canvas of
/// buttons under a hovering pointer. Goal: median at most 20 us and nothing allocated per frame once warm.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[ShortRunJob]
public class EngineFrameBench
{
    private const float Step = 1f / 60f;

    private GameEngine engine = null!;

    [Params(false, true)]
    public bool WithCanvas { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        engine = new GameEngine(HeadlessServices.Create(seed: 1));
        var root = new GameObject(engine, "table");
        var actors = new List<EngineBenchActor>();
        for (var i = 0; i < 150; i++)
        {
            // Half sit under a parent, as the cards of a hand do.
            var parent = i % 2 == 0 ? root.transform : null;
            var o = new GameObject(engine, "actor", parent);
            o.transform.LocalPosition = new Vector3(i * 0.05f, 0f, 0f);
            actors.Add(o.AddComponent<EngineBenchActor>());
            o.AddComponent<SpriteRenderer>(s => s.Sprite = "card/back");
        }

        for (var i = 0; i < 60; i++)
        {
            var actor = actors[i * 2];
            actor.StartRoutine((i % 5) switch
            {
                0 => actor.Seconds(),
                1 => actor.Frames(),
                2 => actor.Condition(),
                3 => actor.FixedSteps(),
                _ => actor.EndOfFrame(),
            });
        }

        if (WithCanvas)
        {
            var canvas = new GameObject(engine, "canvas");
            canvas.AddComponent<Canvas>();
            for (var i = 0; i < 12; i++)
            {
                var b = new GameObject(engine, "button", canvas.transform);
                b.transform.LocalPosition = new Vector3(-500f + (i * 90f), -300f, 0f);
                b.AddComponent<UiImage>(img => img.Sprite = "ui/button");
                b.AddComponent<UiButton>(btn => btn.Size = new Vector2(80f, 40f));
            }

            engine.Input.SetPointer(ScreenSpace.CanvasToScreen(new Vector2(-500f, -300f)));
        }

        for (var i = 0; i < 240; i++)
        {
            engine.RunFrame(Step);
        }
    }

    [Benchmark]
    public void OneFrame() => engine.RunFrame(Step);
}
