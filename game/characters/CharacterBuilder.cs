/*
 * Turns a character kind into a scene object with bones, a CharacterModel and the pieces that hang
 * on the bones. Build makes the bones first, hands them to the model, then lets a Fitter add fixed
 * pieces and the styles of each clothing slot. Fitter's small helpers do two separate jobs: Piece
 * and Block create a renderer, while Tint, Accent, Bare and Fixed record it in the lists later
 * used for showing and colouring. HeadModelRoot must run before Hair and Face, which attach to the
 * object it makes.
 */
using System.Numerics;
using Rooftrek.Engine.Animation;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Mathematics;
using Rooftrek.Engine.Rendering;
using static Rooftrek.Characters.CharacterSkeleton;
using Rooftrek.Platform;

namespace Rooftrek.Characters;

/// <summary>
/// Builds a character as rigid parts on its bones: a bone object per bone of <see cref="CharacterSkeleton"/>,
/// fixed pieces (shoes, hands) and, per clothing slot, one group of pieces per style, fitted to the body's
/// measurements. Dress it with <see cref="CharacterModel.Dress"/>.
/// </summary>
public static partial class CharacterBuilder
{
    // Shared by every game of the process (see SharedCache).
    private static readonly Dictionary<Vector3, Mesh> Boxes = [];
    /// <summary>
    /// The material that tinted, accented and skin pieces are mostly created with. They hold it
    /// only as a starting value; the lists they are filed in decide which colour they are meant to
    /// get.
    /// </summary>
    private static readonly Material DefaultSkin = Material.Lit(new Color(0.91f, 0.72f, 0.58f), "Skin");
    private static readonly Material Shoe = Material.Lit(new Color(0.92f, 0.92f, 0.9f), "Shoe");
    private static readonly Material Sole = Material.Lit(new Color(0.13f, 0.13f, 0.15f), "Sole");
    private static readonly Material Dark = Material.Lit(new Color(0.1f, 0.1f, 0.12f), "Dark");

    /// <summary>Builds the character under <paramref name="parent"/> (or at the top of the scene), undressed.</summary>
    public static CharacterModel Build(CharacterKind kind, Transform? parent = null)
    {
        Skeleton skeleton = CharacterSkeleton.For(kind);
        BodyShape s = BodyShape.Of(kind);
        var root = new SceneObject(kind.ToString(), parent);
        Transform[] bones = BuildBones(skeleton, root.Transform);

        CharacterModel model = root.AddComponent<CharacterModel>();
        model.Kind = kind;
        model.Bones = bones;
        // The order of the calls matters in one place: HeadModelRoot sets the parent that Hair and
        // Face build on. Each call adds its pieces unconditionally, so a second call would double
        // them.
        var b = new Fitter(model, bones, skeleton, s, kind);
        b.Fixed();
        b.HeadModelRoot();
        b.Hair();
        b.Face();
        b.Clothes();
        b.Extras();
        return model;
    }

    /// <summary>An object per bone under <paramref name="root"/>, at the bone's rest; returned in the skeleton's order.</summary>
    internal static Transform[] BuildBones(Skeleton skeleton, Transform root)
    {
        // The skeleton must list a parent before its children, since a child looks its parent up
        // in the part of the array already filled. Keeping the skeleton's order lets a pose be
        // applied by index and lets Bone find a transform by name.
        var bones = new Transform[skeleton.Count];
        for (int i = 0; i < skeleton.Count; i++)
        {
            Bone bone = skeleton[i];
            // A negative parent index marks a top bone, which goes directly under the root.
            var o = new SceneObject(bone.Name, bone.Parent < 0 ? root : bones[bone.Parent]);
            o.Transform.LocalPosition = bone.RestPosition;
            bones[i] = o.Transform;
        }

        return bones;
    }

    /// <summary>
    /// Gives boxes of the same size one shared mesh, so many characters do not each build their
    /// own.
    /// </summary>
    private static Mesh Box(Vector3 size)
    {
        // Rounding to three decimals lets almost equal sizes share a key: 0.1204 and 0.1196 both
        // become 0.12. The mesh is built from the rounded key, not from the size asked for, so the
        // result does not depend on who asked first. A side below 0.0005 would become 0.
        Vector3 key = new(MathF.Round(size.X, 3), MathF.Round(size.Y, 3), MathF.Round(size.Z, 3));
        if (!SharedCache.TryGet(Boxes, key, out Mesh? mesh))
        {
            SharedCache.Put(Boxes, key, mesh = Meshes.Box(key));
        }

        return mesh;
    }

    /// <summary>Places pieces on one character's bones.</summary>
    private sealed partial class Fitter(CharacterModel model, Transform[] bones, Skeleton skeleton, BodyShape s, CharacterKind kind)
    {
        /// <summary>
        /// Null until HeadModelRoot has run. HeadModel hides that from the compiler, so calling
        /// Hair or Face too early would hand their pieces a null parent.
        /// </summary>
        private Transform? _head;

        private Transform Bone(string name) => bones[skeleton.IndexOf(name)];

        private Transform HeadModel => _head!;

        /// <summary>
        /// Position, scale and rotation are local to the given bone or head object, so the piece
        /// follows it with no further work per frame.
        /// </summary>
        private static MeshRenderer Piece(Transform on, string name, Mesh mesh, Vector3 at, Vector3 scale, Material material, float roll = 0f, float pitch = 0f)
        {
            var o = new SceneObject(name, on);
            o.Transform.LocalPosition = at;
            o.Transform.LocalScale = scale;
            if (roll != 0f || pitch != 0f)
            {
                o.Transform.LocalRotation = Rotation.Euler(pitch, 0f, roll);
            }

            return o.AddComponent(new MeshRenderer().With(mesh, material));
        }

        /// <summary>
        /// The size is built into the mesh and the scale stays one, unlike Piece, where the scale
        /// sizes a common mesh.
        /// </summary>
        private static MeshRenderer Block(Transform on, string name, Vector3 size, Vector3 at, Material material, float roll = 0f, float pitch = 0f) =>
            Piece(on, name, Box(size), at, Vector3.One, material, roll, pitch);

        /// <summary>
        /// Skin that belongs to no style: it is listed for skin colouring but in no StylePart, so
        /// it stays whatever is worn.
        /// </summary>
        private MeshRenderer SkinBlock(Transform on, string name, Vector3 size, Vector3 at)
        {
            MeshRenderer r = Block(on, name, size, at, DefaultSkin);
            model.Skin.Add(r);
            return r;
        }

        /// <summary>Pieces every outfit has: shoes, hands, forearms, the neck.</summary>
        public void Fixed()
        {
            foreach ((string foot, string name) in new[] { (FootL, "Shoe L"), (FootR, "Shoe R") })
            {
                Block(Bone(foot), name, new Vector3(0.12f, 0.07f, 0.25f), new Vector3(0f, 0.015f, 0.05f), Shoe);
                // The sole is 0.005 wider and 0.01 longer than the shoe, so a dark rim shows all
                // round.
                Block(Bone(foot), name + " sole", new Vector3(0.125f, 0.025f, 0.26f), new Vector3(0f, -0.01f, 0.05f), Sole);
            }

            float t = s.LimbThickness;
            foreach (string arm in new[] { LowerArmL, LowerArmR })
            {
                SkinBlock(Bone(arm), "Forearm", new Vector3(t * 0.85f, s.LowerArm, t * 0.85f), new Vector3(0f, -s.LowerArm * 0.5f, 0f));
                MeshRenderer hand = Piece(Bone(arm), "Hand", Meshes.Sphere, new Vector3(0f, -s.LowerArm - 0.04f, 0f), new Vector3(0.09f, 0.1f, 0.07f), DefaultSkin);
                model.Skin.Add(hand);
            }

            SkinBlock(Bone(Neck), "Neck", new Vector3(0.09f, 0.1f, 0.09f), new Vector3(0f, 0.02f, 0f));
        }

        /// <summary>
        /// Puts hair and face under one object, so this single entry in HeadParts stands for the
        /// whole head.
        /// </summary>
        public void HeadModelRoot()
        {
            var head = new SceneObject("Head model", Bone(Head));
            _head = head.Transform;
            model.HeadParts.Add(head);
        }

        /// <summary>
        /// The group is registered while still empty and filled by the caller afterwards, so the
        /// model and the caller must work on the same instance.
        /// </summary>
        private StylePart Style(ClothingSlot slot, string style)
        {
            var part = new StylePart(style);
            model.AddPart(slot, part);
            return part;
        }

        /// <summary>
        /// Files a piece twice: its object under Pieces, for the style as a whole, and its renderer
        /// under Main, for the main colour.
        /// </summary>
        private static MeshRenderer Tint(StylePart part, MeshRenderer r)
        {
            part.Pieces.Add(r.SceneObject);
            part.Main.Add(r);
            return r;
        }

        private static MeshRenderer Accent(StylePart part, MeshRenderer r)
        {
            part.Pieces.Add(r.SceneObject);
            part.Accent.Add(r);
            return r;
        }

        /// <summary>
        /// The piece comes and goes with the style, but its colour is the character's: the renderer
        /// goes to the model's skin list, not to the style's. That is why this helper needs the
        /// model and is not static.
        /// </summary>
        private MeshRenderer Bare(StylePart part, MeshRenderer r)
        {
            part.Pieces.Add(r.SceneObject);
            model.Skin.Add(r);
            return r;
        }

        /// <summary>
        /// Listed in neither colour list, so the piece keeps the material it was made with. Not to
        /// be confused with the method of the same name that takes no arguments.
        /// </summary>
        private static MeshRenderer Fixed(StylePart part, MeshRenderer r)
        {
            part.Pieces.Add(r.SceneObject);
            return r;
        }

        private float H => s.HeadSize;

        // The head sphere's centre in the head bone's space.
        private Vector3 C => new(0f, s.HeadSize * 0.55f, 0f);

        /// <summary>
        /// Each face style carries its own head and nose, filed as main colour, so the face slot is
        /// what gives the head its shape. Without a face style there would be hair and no head.
        /// </summary>
        public void Face()
        {
            foreach (string style in new[] { "plain", "goggles", "mask" })
            {
                StylePart p = Style(ClothingSlot.Face, style);
                Tint(p, Piece(HeadModel, "Head", Meshes.Sphere, C, new Vector3(H, H * 1.1f, H * 0.98f), DefaultSkin));
                Tint(p, Piece(HeadModel, "Nose", Meshes.Sphere, C + new Vector3(0f, -0.01f, H * 0.48f), new Vector3(0.04f, 0.05f, 0.05f), DefaultSkin));
                // The right eye; the left one is made by negating X, which works only because the
                // head's centre lies at X = 0.
                Vector3 eye = C + new Vector3(H * 0.2f, H * 0.1f, H * 0.45f);
                Vector3 eyeSize = new(H * 0.13f, H * 0.17f, 0.02f);
                if (style == "goggles")
                {
                    Fixed(p, Block(HeadModel, "Band", new Vector3(H * 1.03f, H * 0.14f, H * 1.0f), C + new Vector3(0f, H * 0.1f, 0f), Dark));
                    Accent(p, Block(HeadModel, "Lens L", new Vector3(H * 0.3f, H * 0.22f, 0.05f), eye with { X = -eye.X, Z = eye.Z + 0.02f }, Dark));
                    Accent(p, Block(HeadModel, "Lens R", new Vector3(H * 0.3f, H * 0.22f, 0.05f), eye with { Z = eye.Z + 0.02f }, Dark));
                    // Goggles cover the eyes, so none are made.
                    continue;
                }

                Material eyes = Dark;
                MeshRenderer l = Block(HeadModel, "Eye L", eyeSize, eye with { X = -eye.X }, eyes);
                MeshRenderer r = Block(HeadModel, "Eye R", eyeSize, eye, eyes);
                // Plain eyes take the accent colour. With a mask the accent goes to the mask, so
                // the eyes stay dark.
                if (style == "plain")
                {
                    Accent(p, l);
                    Accent(p, r);
                }
                else
                {
                    Fixed(p, l);
                    Fixed(p, r);
                    Accent(p, Block(HeadModel, "Mask", new Vector3(H * 0.85f, H * 0.36f, H * 0.3f), C + new Vector3(0f, -H * 0.22f, H * 0.36f), Dark));
                }
            }
        }
    }
}
