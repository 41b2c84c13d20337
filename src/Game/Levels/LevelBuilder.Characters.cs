public static partial class LevelBuilder
{
    private static readonly Color Skin = Palette.Hex("#F1C27D");
    private static readonly Color Trousers = Palette.Hex("#264653");

    /// <summary>Builds one patrolling character with its ragdoll parts under <paramref name="parent"/>.</summary>
    public static SceneObject BuildCharacter(Transform parent, Parts.MaterialCache materials, Vector3 localPosition,
        CharacterData data)
    {
        // The character is assembled in dependency order: root with collider and kinematic body,
        // then the visible parts under Body, then the animator and AI that are handed references
        // to them. The capsule spans y 0 to 1.8 (centre 0.9, height 1.8), so localPosition is the
        // point at the feet.
        EngineRuntime runtime = parent.SceneObject.Runtime;
        SceneObject root = Parts.Empty(parent, "Character", localPosition, runtime);
        root.Layer = GameLayers.Character;
        CapsuleCollider main = root.AddComponent<CapsuleCollider>();
        main.Center = new Vector3(0, 0.9f, 0);
        main.Radius = 0.35f;
        main.Height = 1.8f;
        Rigidbody own = root.AddComponent<Rigidbody>();
        own.IsKinematic = true;

        SceneObject body = Parts.Empty(root.Transform, "Body", Vector3.Zero, runtime);
        Material shirt = materials.Get(data.Color);
        Material skin = materials.Get(Skin);
        Material legs = materials.Get(Trousers);
        Part(body.Transform, "Torso", PrimitiveMesh.Cube, new Vector3(0, 1.1f, 0), new Vector3(0.6f, 0.7f, 0.35f), shirt);
        Part(body.Transform, "Head", PrimitiveMesh.Sphere, new Vector3(0, 1.7f, 0), new Vector3(0.45f), skin);
        // The slots are fixed by position: left arm, right arm, left leg, right leg. The animator
        // receives the array as it is, so a reordering here must be matched there.
        var limbs = new Transform?[4];
        limbs[0] = Limb(body.Transform, "ArmL", new Vector3(-0.4f, 1.4f, 0), new Vector3(0.18f, 0.6f, 0.18f), shirt);
        limbs[1] = Limb(body.Transform, "ArmR", new Vector3(0.4f, 1.4f, 0), new Vector3(0.18f, 0.6f, 0.18f), shirt);
        limbs[2] = Limb(body.Transform, "LegL", new Vector3(-0.15f, 0.75f, 0), new Vector3(0.22f, 0.75f, 0.22f), legs);
        limbs[3] = Limb(body.Transform, "LegR", new Vector3(0.15f, 0.75f, 0), new Vector3(0.22f, 0.75f, 0.22f), legs);

        CharacterAnimator animator = root.AddComponent<CharacterAnimator>();
        animator.limbs = limbs;
        animator.body = body.Transform;
        AI ai = root.AddComponent<AI>();
        ai.horizontal = data.Patrol == PatrolAxis.Horizontal;
        ai.distance = data.Distance;
        ai.speed = data.Speed;
        ai.mainCollider = main;
        ai.animator = animator;
        // Called only once all parts exist and the AI's fields are set; the ragdoll is then
        // switched off, so the character starts under its animator.
        ai.FindParts();
        ai.DORagdoll(false);
        return root;
    }

    private static void BuildCharacter(Context ctx, CharacterData data)
    {
        Vector3 at = ctx.At(data.X, data.Z);
        // With X 2 and Distance 6 the patrol covers 2 to 8; its mirror image is -8 to -2, so the
        // start becomes -8. Forward patrols keep the position from ctx.At.
        if (ctx.Variation.Mirror && data.Patrol == PatrolAxis.Horizontal)
        {
            // Mirrored, the patrol covers the same stretch walking the same way: start from its other end.
            at.X = -(data.X + data.Distance);
        }
        BuildCharacter(ctx.Root, ctx.Materials, at, data);
    }

    private static Transform Limb(Transform parent, string name, Vector3 pivot, Vector3 size, Material material)
    {
        // The joint sits at the shoulder or hip and the box hangs below it by half its height, so
        // turning the joint swings the limb from its top end. A leg 0.75 long with its pivot at
        // 0.75 just reaches the ground.
        SceneObject joint = Parts.Empty(parent, name, pivot, parent.SceneObject.Runtime);
        Part(joint.Transform, name + "Part", PrimitiveMesh.Cube, new Vector3(0, -size.Y / 2f, 0), size, material);
        return joint.Transform;
    }

    private static void Part(Transform parent, string name, Mesh mesh, Vector3 at, Vector3 size, Material material)
    {
        // Each part gets its own collider and body, which lets the ragdoll's pieces move
        // separately.
        SceneObject part = Parts.Visual(parent, name, mesh, at, size, material, GameLayers.Character);
        part.AddComponent<BoxCollider>();
        Rigidbody body = part.AddComponent<Rigidbody>();
        body.Mass = 2f;
    }
}
