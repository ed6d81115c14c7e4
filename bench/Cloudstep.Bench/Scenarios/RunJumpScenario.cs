namespace Cloudstep.Bench.Scenarios;

/// <summary>
/// The game with the player running in circles on the first land and jumping every two seconds (scripted keys),
/// measured once the home screen is up.
/// </summary>
public sealed class RunJumpScenario : IFrameScenario
{
    private readonly RunJumpInput input = new();

    public string Name => "runjump";

    public string Description => "the player running and jumping on the first land, home screen up";

    public void Build(GameHost host)
    {
        Settings.Store = new MemorySettingsStore();
        Rng.Seed(1);
        CloudstepGame.InstallSystems(host);
        CloudstepGame.Start();
        if (!host.StepUntil(() => AppManager.Ins?.homeGUI is not null, 30, FrameBench.FrameSeconds))
        {
            throw new InvalidOperationException("The home screen never opened.");
        }

        host.InputSource = input;

        // A few jumps first, so that every height label of the climb has been made once.
        host.StepFrames(600, FrameBench.FrameSeconds);
    }

    public string Summary() => $"{input.Jumps} jumps, {input.Turns} turns";

    /// <summary>Holds forward with the stick turning slowly, and taps the jump button every 120 frames.</summary>
    private sealed class RunJumpInput : IInputSource
    {
        private int frames;

        public int Jumps { get; private set; }

        public int Turns { get; private set; }

        public bool Read(int frame, ref InputSnapshot snapshot)
        {
            frames++;
            snapshot.GamepadConnected = true;
            var angle = frames * 0.02f;
            snapshot.SetAxis(GamepadAxis.LeftX, MathF.Sin(angle) * 0.9f);
            snapshot.SetAxis(GamepadAxis.LeftY, MathF.Cos(angle) * 0.9f);
            var jump = frames % 120 == 0;
            snapshot.SetPad(GamepadButton.South, jump);
            if (jump)
            {
                Jumps++;
            }

            if (frames % 314 == 0)
            {
                Turns++;
            }

            return true;
        }
    }
}
