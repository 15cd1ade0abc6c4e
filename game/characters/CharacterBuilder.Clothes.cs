/*
 * Builds the hair, shirts, pants and optional extras a character can wear, each style as its own
 * group of simple shapes fixed to bones. Hair, Clothes and Extras follow one path: Style registers
 * a group for a slot, Block or Piece places a shape, and Tint, Accent or Bare files its renderer
 * under main colour, accent colour or skin. Sizes derive largely from the body's measurements, so
 * one recipe serves each character kind. The styles are built in one go and none is chosen here.
 * Hair needs the head object to exist already; the other two only need the bones.
 */
using System.Numerics;
using Rooftrek.Engine.Rendering;
using static Rooftrek.Characters.CharacterSkeleton;

namespace Rooftrek.Characters;

public static partial class CharacterBuilder
{
    private sealed partial class Fitter
    {
        /// <summary>
        /// The pieces hang from the shared head object, so HeadModelRoot has to run first. Sizes
        /// are multiples of the head size and offsets start at the head's centre, which keeps the
        /// hair on the head when the head size changes.
        /// </summary>
        public void Hair()
        {
            Vector3 c = C;
            float h = H;
            foreach (string style in new[] { "short", "spiky", "cap", "mohawk", "bun", "beanie" })
            {
                StylePart p = Style(ClothingSlot.Hair, style);
                // The beanie is the default case, so a name added to the list above without a case
                // of its own would come out as another beanie.
                switch (style)
                {
                    case "short":
                        Tint(p, Block(HeadModel, "Top", new Vector3(h * 1.04f, h * 0.32f, h * 1.04f), c + new Vector3(0f, h * 0.42f, -0.01f), DefaultSkin));
                        Tint(p, Block(HeadModel, "Back", new Vector3(h * 1.0f, h * 0.55f, h * 0.3f), c + new Vector3(0f, h * 0.12f, -h * 0.38f), DefaultSkin));
                        break;
                    case "spiky":
                        Tint(p, Block(HeadModel, "Top", new Vector3(h * 1.02f, h * 0.22f, h * 1.02f), c + new Vector3(0f, h * 0.42f, 0f), DefaultSkin));
                        for (int i = 0; i < 5; i++)
                        {
                            // Five spikes centred on the head: i from 0 to 4 gives x of -0.4,
                            // -0.2, 0, 0.2 and 0.4 head sizes.
                            float x = (i - 2) * h * 0.2f;
                            // The roll grows with x, so the row fans out from an upright middle
                            // spike: with a head size of 0.2 the outer spikes sit at x = -0.08 and
                            // 0.08 and roll 20 and -20 degrees. Even and odd spikes also alternate
                            // in depth and pitch, which breaks up the straight row.
                            Tint(p, Block(HeadModel, "Spike", new Vector3(h * 0.14f, h * 0.42f, h * 0.14f), c + new Vector3(x, h * 0.62f, (i % 2 == 0 ? 0.05f : -0.05f)), DefaultSkin, roll: -x * 250f, pitch: i % 2 == 0 ? -15f : 15f));
                        }

                        break;
                    case "cap":
                        Tint(p, Block(HeadModel, "Crown", new Vector3(h * 1.07f, h * 0.3f, h * 1.07f), c + new Vector3(0f, h * 0.42f, 0f), DefaultSkin));
                        // The visor reaches from 0.45 to 0.95 head sizes in front of the centre.
                        // The crown ends at 0.535, so the two overlap and no gap shows between
                        // them.
                        Accent(p, Block(HeadModel, "Visor", new Vector3(h * 0.85f, h * 0.05f, h * 0.5f), c + new Vector3(0f, h * 0.3f, h * 0.7f), DefaultSkin));
                        break;
                    case "mohawk":
                        Tint(p, Block(HeadModel, "Crest", new Vector3(h * 0.2f, h * 0.45f, h * 1.0f), c + new Vector3(0f, h * 0.6f, -h * 0.05f), DefaultSkin));
                        break;
                    case "bun":
                        Tint(p, Block(HeadModel, "Top", new Vector3(h * 1.04f, h * 0.3f, h * 1.04f), c + new Vector3(0f, h * 0.42f, -0.01f), DefaultSkin));
                        // A sphere is one shared mesh sized by its scale, so this goes through
                        // Piece; Block is for boxes only.
                        Tint(p, Piece(HeadModel, "Bun", Meshes.Sphere, c + new Vector3(0f, h * 0.6f, -h * 0.38f), new Vector3(h * 0.45f, h * 0.45f, h * 0.45f), DefaultSkin));
                        break;
                    default:
                        Tint(p, Block(HeadModel, "Beanie", new Vector3(h * 1.08f, h * 0.48f, h * 1.08f), c + new Vector3(0f, h * 0.36f, 0f), DefaultSkin));
                        // The beanie's lower edge is at 0.12 head sizes and the rim spans 0.08 to
                        // 0.20. Being slightly wider, the rim wraps that edge instead of vanishing
                        // inside it.
                        Accent(p, Block(HeadModel, "Rim", new Vector3(h * 1.12f, h * 0.12f, h * 1.12f), c + new Vector3(0f, h * 0.14f, 0f), DefaultSkin));
                        Accent(p, Piece(HeadModel, "Pom", Meshes.Sphere, c + new Vector3(0f, h * 0.7f, 0f), new Vector3(h * 0.26f, h * 0.26f, h * 0.26f), DefaultSkin));
                        break;
                }

                // Added inside the loop, to each style's own group, so it takes the colour of that
                // hair and comes and goes with it. A single ponytail made outside the loop would
                // belong to one style only.
                if (kind == CharacterKind.Jenny)
                {
                    // Her ponytail, under every style.
                    Tint(p, Block(HeadModel, "Ponytail", new Vector3(h * 0.24f, h * 0.8f, h * 0.22f), c + new Vector3(0f, -h * 0.15f, -h * 0.62f), DefaultSkin, pitch: 18f));
                }
            }
        }

        /// <summary>
        /// Shirts and pants are separate slots, so each shirt must meet each pair of pants without
        /// a gap. A style also has to bring the skin it leaves bare, because Fixed supplies only
        /// forearms, hands and neck, not upper arms or legs.
        /// </summary>
        public void Clothes()
        {
            float t = s.LimbThickness;
            foreach (string style in new[] { "tee", "hoodie", "vest" })
            {
                // The waist a little deeper than the pants' seat, so the shirt's hem covers the waistband.
                StylePart p = Style(ClothingSlot.Body, style);
                // Runs from 0.04 below the spine bone up to the full spine length, where the chest
                // block starts; the extra 0.04 is the hem that overlaps the pants.
                Tint(p, Block(Bone(Spine), "Waist", new Vector3(s.TorsoWidth * 0.88f, s.SpineLength + 0.04f, s.TorsoDepth * 0.97f), new Vector3(0f, s.SpineLength * 0.5f - 0.02f, 0f), DefaultSkin));
                Tint(p, Block(Bone(Chest), "Chest", new Vector3(s.TorsoWidth, s.ChestHeight, s.TorsoDepth), new Vector3(0f, s.ChestHeight * 0.5f, 0f), DefaultSkin));
                foreach (string arm in new[] { UpperArmL, UpperArmR })
                {
                    // Centre of a full-length upper arm that starts 0.02 above the joint, so its
                    // end stays buried in the shoulder ball.
                    Vector3 shoulder = new(0f, -s.UpperArm * 0.5f + 0.02f, 0f);
                    // The ball sits on the joint and is thicker than the arm, which keeps the
                    // shoulder closed while the arm turns.
                    Tint(p, Piece(Bone(arm), "Shoulder", Meshes.Sphere, new Vector3(0f, -0.01f, 0f), new Vector3(t * 1.35f, t * 1.35f, t * 1.35f), DefaultSkin));
                    if (style == "vest")
                    {
                        // A vest has no sleeves: the whole upper arm is skin, and the continue
                        // skips the sleeve code below.
                        Bare(p, Block(Bone(arm), "Arm", new Vector3(t, s.UpperArm, t), shoulder, DefaultSkin));
                        continue;
                    }

                    // The hoodie's extra 0.02 makes up for the sleeve's raised top, so it ends
                    // exactly at the elbow.
                    float sleeve = style == "tee" ? s.UpperArm * 0.55f : s.UpperArm + 0.02f;
                    Tint(p, Block(Bone(arm), "Sleeve", new Vector3(t * 1.2f, sleeve, t * 1.2f), new Vector3(0f, -sleeve * 0.5f + 0.02f, 0f), DefaultSkin));
                    if (style == "tee")
                    {
                        // Skin below the short sleeve, from 0.47 to 0.97 of the arm. With an upper
                        // arm of 0.3 the sleeve ends at -0.145 and the skin starts at -0.141, so
                        // they just overlap. The overlap shrinks with the arm and is gone at a
                        // length of 0.25, so change these factors together.
                        Bare(p, Block(Bone(arm), "Arm", new Vector3(t, s.UpperArm * 0.5f, t), new Vector3(0f, -s.UpperArm * 0.72f, 0f), DefaultSkin));
                    }
                }

                switch (style)
                {
                    case "tee":
                        Accent(p, Block(Bone(Chest), "Collar", new Vector3(s.TorsoWidth * 0.45f, 0.03f, s.TorsoDepth * 0.8f), new Vector3(0f, s.ChestHeight - 0.005f, 0f), DefaultSkin));
                        // One percent larger than the chest block, so its faces lie just outside
                        // the shirt's; equal sizes would make the two surfaces flicker.
                        Accent(p, Block(Bone(Chest), "Stripe", new Vector3(s.TorsoWidth * 1.01f, 0.05f, s.TorsoDepth * 1.01f), new Vector3(0f, s.ChestHeight * 0.45f, 0f), DefaultSkin));
                        break;
                    case "hoodie":
                        Tint(p, Block(Bone(Chest), "Hood", new Vector3(s.TorsoWidth * 0.7f, 0.16f, 0.12f), new Vector3(0f, s.ChestHeight + 0.02f, -s.TorsoDepth * 0.45f), DefaultSkin));
                        Accent(p, Block(Bone(Spine), "Pocket", new Vector3(s.TorsoWidth * 0.55f, 0.12f, 0.02f), new Vector3(0f, s.SpineLength * 0.5f, s.TorsoDepth * 0.48f), DefaultSkin));
                        foreach (string arm in new[] { LowerArmL, LowerArmR })
                        {
                            // Thicker than the fixed forearm (1.05 against 0.85 of the limb),
                            // which is still there and simply disappears inside the sleeve.
                            Tint(p, Block(Bone(arm), "Sleeve", new Vector3(t * 1.05f, s.LowerArm * 0.85f, t * 1.05f), new Vector3(0f, -s.LowerArm * 0.42f, 0f), DefaultSkin));
                            Accent(p, Block(Bone(arm), "Cuff", new Vector3(t * 1.12f, 0.04f, t * 1.12f), new Vector3(0f, -s.LowerArm * 0.85f, 0f), DefaultSkin));
                        }

                        break;
                    default:
                        Accent(p, Block(Bone(Chest), "Zip", new Vector3(0.03f, s.ChestHeight, 0.02f), new Vector3(0f, s.ChestHeight * 0.5f, s.TorsoDepth * 0.5f), DefaultSkin));
                        Accent(p, Block(Bone(Spine), "Zip low", new Vector3(0.03f, s.SpineLength, 0.02f), new Vector3(0f, s.SpineLength * 0.5f, s.TorsoDepth * 0.48f), DefaultSkin));
                        break;
                }
            }

            foreach (string style in new[] { "long", "shorts" })
            {
                StylePart p = Style(ClothingSlot.Pants, style);
                Tint(p, Block(Bone(Hips), "Seat", new Vector3(s.TorsoWidth * 0.92f, 0.2f, s.TorsoDepth * 0.95f), new Vector3(0f, -0.01f, 0f), DefaultSkin));
                foreach ((string thigh, string shin) in new[] { (ThighL, ShinL), (ThighR, ShinR) })
                {
                    // Starts 0.04 above the hip joint, inside the seat, and ends at the knee.
                    Tint(p, Block(Bone(thigh), "Thigh", new Vector3(t * 1.35f, s.Thigh + 0.04f, t * 1.4f), new Vector3(0f, -s.Thigh * 0.5f + 0.02f, 0f), DefaultSkin));
                    if (style == "long")
                    {
                        Tint(p, Block(Bone(shin), "Shin", new Vector3(t * 1.15f, s.Shin, t * 1.2f), new Vector3(0f, -s.Shin * 0.5f + 0.01f, 0f), DefaultSkin));
                        // Slightly wider than the thigh but only 0.025 deep, so one block shows as
                        // a thin stripe down both sides of the leg.
                        Accent(p, Block(Bone(thigh), "Stripe", new Vector3(t * 1.37f, s.Thigh * 0.9f, 0.025f), new Vector3(0f, -s.Thigh * 0.5f, 0f), DefaultSkin));
                    }
                    else
                    {
                        Accent(p, Block(Bone(thigh), "Hem", new Vector3(t * 1.42f, 0.04f, t * 1.47f), new Vector3(0f, -s.Thigh * 0.85f, 0f), DefaultSkin));
                        Bare(p, Block(Bone(shin), "Shin", new Vector3(t * 0.95f, s.Shin, t), new Vector3(0f, -s.Shin * 0.5f + 0.01f, 0f), DefaultSkin));
                        Bare(p, Block(Bone(thigh), "Knee", new Vector3(t * 0.95f, s.Thigh * 0.2f, t), new Vector3(0f, -s.Thigh * 0.92f, 0f), DefaultSkin));
                    }
                }
            }
        }

        /// <summary>The four optional slots: scarf, shoulder, backpack, pouch.</summary>
        public void Extras()
        {
            // Each extra belongs to one slot and is sized to lie outside the shirt and pants,
            // because it can be worn over different ones.
            float w = s.TorsoWidth;
            float d = s.TorsoDepth;
            float top = s.ChestHeight;
            StylePart scarf = Style(ClothingSlot.Scarf, "scarf");
            Tint(scarf, Block(Bone(Chest), "Wrap", new Vector3(w * 0.55f, 0.08f, d * 0.85f), new Vector3(0f, top + 0.01f, 0f), DefaultSkin));
            Accent(scarf, Block(Bone(Chest), "Tail", new Vector3(0.07f, 0.24f, 0.03f), new Vector3(w * 0.15f, top - 0.12f, -d * 0.5f - 0.02f), DefaultSkin, roll: -8f));
            StylePart bandana = Style(ClothingSlot.Scarf, "bandana");
            Tint(bandana, Block(Bone(Chest), "Knot", new Vector3(w * 0.5f, 0.06f, d * 0.8f), new Vector3(0f, top + 0.01f, 0f), DefaultSkin));
            // Turned 45 degrees, so a corner of the box points down like a folded cloth. Its back
            // face lies on the front of the chest: 0.015 out, 0.03 thick.
            Accent(bandana, Block(Bone(Chest), "Point", new Vector3(0.14f, 0.12f, 0.03f), new Vector3(0f, top - 0.06f, d * 0.5f + 0.015f), DefaultSkin, roll: 45f));

            float t = s.LimbThickness;
            StylePart pads = Style(ClothingSlot.Shoulder, "pads");
            foreach (string arm in new[] { UpperArmL, UpperArmR })
            {
                Tint(pads, Block(Bone(arm), "Pad", new Vector3(t * 1.7f, 0.07f, t * 1.7f), new Vector3(0f, 0.04f, 0f), DefaultSkin));
                Accent(pads, Block(Bone(arm), "Trim", new Vector3(t * 1.75f, 0.02f, t * 1.75f), new Vector3(0f, 0.0f, 0f), DefaultSkin));
            }

            StylePart strap = Style(ClothingSlot.Shoulder, "strap");
            // One block goes right through the chest. It is 8 percent deeper than the torso, so it
            // shows as a strap on the front and on the back.
            Tint(strap, Block(Bone(Chest), "Strap", new Vector3(0.05f, top * 1.6f, d * 1.08f), new Vector3(0f, top * 0.5f, 0f), DefaultSkin, roll: 35f));
            Accent(strap, Block(Bone(Chest), "Buckle", new Vector3(0.06f, 0.06f, 0.02f), new Vector3(-w * 0.12f, top * 0.62f, d * 0.55f), DefaultSkin, roll: 35f));

            StylePart pack = Style(ClothingSlot.Bpack, "pack");
            // The pack's inner face sinks 0.005 into the back, so no slit opens between them.
            Tint(pack, Block(Bone(Chest), "Pack", new Vector3(w * 0.75f, top + 0.12f, 0.15f), new Vector3(0f, top * 0.42f, -d * 0.5f - 0.07f), DefaultSkin));
            // The first two terms are the pack's centre and half its height, that is its top edge.
            // Taking off 0.04 from there lets the 0.09 high flap stand 0.005 above the top and
            // hang 0.085 down.
            Accent(pack, Block(Bone(Chest), "Flap", new Vector3(w * 0.77f, 0.09f, 0.16f), new Vector3(0f, top * 0.42f + (top + 0.12f) * 0.5f - 0.04f, -d * 0.5f - 0.07f), DefaultSkin));
            StylePart tank = Style(ClothingSlot.Bpack, "tank");
            foreach (float x in new[] { -0.07f, 0.07f })
            {
                Tint(tank, Piece(Bone(Chest), "Tank", Meshes.Capsule, new Vector3(x, top * 0.45f, -d * 0.5f - 0.08f), new Vector3(0.13f, 0.16f, 0.13f), DefaultSkin));
                Accent(tank, Block(Bone(Chest), "Valve", new Vector3(0.05f, 0.06f, 0.05f), new Vector3(x, top * 0.45f + 0.19f, -d * 0.5f - 0.08f), DefaultSkin));
            }

            StylePart pouch = Style(ClothingSlot.Pouch, "pouch");
            Tint(pouch, Block(Bone(Hips), "Pouch", new Vector3(0.08f, 0.12f, 0.13f), new Vector3(w * 0.5f + 0.03f, -0.02f, 0.02f), DefaultSkin));
            Accent(pouch, Block(Bone(Hips), "Lid", new Vector3(0.085f, 0.04f, 0.135f), new Vector3(w * 0.5f + 0.03f, 0.04f, 0.02f), DefaultSkin));
            StylePart belt = Style(ClothingSlot.Pouch, "belt");
            // Wider and deeper than both the pants' seat and the shirts' waist, so it stays
            // visible over either.
            Tint(belt, Block(Bone(Hips), "Belt", new Vector3(w * 0.95f, 0.05f, d * 0.99f), new Vector3(0f, 0.075f, 0f), DefaultSkin));
            Accent(belt, Block(Bone(Hips), "Buckle", new Vector3(0.07f, 0.05f, 0.02f), new Vector3(0f, 0.075f, d * 0.5f + 0.005f), DefaultSkin));
        }
    }
}
