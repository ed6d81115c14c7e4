/*
 * Checks the player's visible body in two ways: through the running game, by way of Graphic and
 * its current model, and by building each skin's model directly from its template. The game tests
 * start with StartToHome because Graphic needs a live player, and they fetch the model again after
 * a skin change, since the change replaces it.
 */
namespace Cloudstep.Game.Tests;

/// <summary>The player's body: models of the skins, vehicles on their slots, and the animation parameters.</summary>
public sealed class PresentationTests : GameTest
{
    private PlayerGraphic Graphic => GameManager.Ins!.Player!.graphic!;

    private static VehicleData Jetpack => Assets.Load<VehicleData>("Datas/Vehicles/Jetpack")!;

    [Fact]
    public void ChangingTheSkinKeepsTheJetpackOnBothSlots()
    {
        StartToHome();
        var flies = new List<bool>();
        PlayerGraphic.OnToggleFly += flies.Add;
        try
        {
            Graphic.SetVehicle(Jetpack);
            var first = Graphic.Model!;
            Assert.Equal(2, first.vehicleModels.Count);
            Assert.True(GameManager.Ins!.Player!.IsFlying);

            var skins = DataManager.Ins!.Skins!;
            Graphic.ChangeModel((SkinData)skins.Datas[3]);
            Assert.NotSame(first, Graphic.Model);
            // The old model goes back to the pool, so it must not be used as the current one any
            // more.
            Assert.True(first.IsInPool);
            Assert.Equal(2, Graphic.Model!.vehicleModels.Count);
            // The parts must hang under the new model; parts left on the pooled one would vanish
            // with it.
            Assert.All(Graphic.Model.vehicleModels, part => Assert.True(part.Transform.IsChildOf(Graphic.Model.Transform)));

            Graphic.RemoveVehicle();
            Assert.Empty(Graphic.Model.vehicleModels);
            // One take-off and one landing: changing the skin in between must not report a toggle.
            Assert.Equal([true, false], flies);
            Assert.False(GameManager.Ins.Player.IsFlying);
        }
        finally
        {
            PlayerGraphic.OnToggleFly -= flies.Add;
        }
    }

    [Fact]
    public void EverySkinHasItsOwnLook()
    {
        // The game is not started here, so the content has to be registered before assets can be
        // loaded.
        CloudstepGame.RegisterContent();
        var skins = Assets.Load<ListShopData>("Datas/_List/Skins")!;
        var looks = new HashSet<string>();
        foreach (var skin in skins.Datas.Cast<SkinData>())
        {
            var model = Assets.LoadTemplate(skin.ModelTemplate)!.Instantiate();
            var colours = new SortedSet<string>(StringComparer.Ordinal);
            var vertices = 0;
            foreach (var renderer in model.GetComponentsInChildren<MeshRenderer>())
            {
                vertices += renderer.Mesh!.VertexCount;
                foreach (var c in renderer.Mesh.Colors ?? [])
                {
                    colours.Add(c.ToHexRgb());
                }
            }

            // A look is the vertex count plus the sorted distinct colours, so the order of parts
            // does not matter. Add returns false when an earlier skin gave the same text.
            Assert.True(looks.Add(vertices + ":" + string.Join(",", colours)), $"{skin.ID} looks like another skin");
            SceneObject.DestroyImmediate(model);
        }
    }

    [Fact]
    public void RunningSpeedParameterRisesSmoothlyAndJumpFiresOnlyJump()
    {
        StartToHome();
        var model = Graphic.Model!;
        var animator = model.Animator!;
        var engineAnimator = animator.animator!;
        // Running: the controller asks for speed 1 every frame while the key is held.
        animator.currentSped = 0f;
        Backend.Scripted.SetKey(Key.W, true);
        Host.StepFrames(12);
        // After 0.2 s the value is only part of the way, which rules out setting it straight to 1.
        Assert.InRange(animator.currentSped, 0.6f, 0.7f);
        Host.StepFrames(60);
        Assert.True(animator.currentSped > 0.99f);
        Backend.Scripted.SetKey(Key.W, false);
        Host.StepFrames(60);
        Assert.True(animator.currentSped < 0.01f);

        animator.SetState(PlayerAnimationState.Locomotion);
        // Clear the trigger after choosing the state, so that the last assertion sees only what
        // Jump itself sets.
        engineAnimator.ResetTrigger(animator.changeStateKH);
        animator.Jump();
        Assert.Equal((int)PlayerAnimationState.Falling, engineAnimator.GetInteger(animator.stateKH));
        Assert.True(engineAnimator.IsTriggerSet(animator.jumpKH));
        Assert.False(engineAnimator.IsTriggerSet(animator.changeStateKH));
    }
}
