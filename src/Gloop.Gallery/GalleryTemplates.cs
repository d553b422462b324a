/*
 * Builds the gallery's props as named low-poly meshes from boxes, cylinders, cones and spheres.
 * Build runs one recipe per prop through its local Add, which hands the recipe a fresh MeshBuilder
 * and stores the finished mesh with its name, so the order of the calls is the order of the list.
 * Shapes are placed by their centres with y up, and most stand on y = 0, so a part's height and
 * its centre have to change together. Nothing is cached: a second call to Build makes a second set
 * of meshes.
 */
using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Rendering;

namespace Gloop.Gallery;

/// <summary>Twenty small low-poly props with vertex colours (suburb palette), each one shared mesh.</summary>
public static class GalleryTemplates
{
    private static Color H(string hex) => Color.Hex(hex);

    public static List<(string name, Mesh mesh)> Build()
    {
        var list = new List<(string, Mesh)>();
        // The same name labels the list entry and the mesh. A builder per prop keeps one recipe's
        // geometry out of the next.
        void Add(string name, Action<MeshBuilder> build)
        {
            var b = new MeshBuilder();
            build(b);
            list.Add((name, b.ToMesh(name)));
        }
        Color trunk = H("8B5A3C"), leaf = H("5DBB63"), leaf2 = H("3E9E55"), roof = H("E0674F"), wall = H("FFF1D6"), grey = H("9AA5B1");
        // The trunk is 1.2 high and centred at 0.6, so it runs from 0 to 1.2; the crown's
        // underside is at 1.7 - 0.8 = 0.9, which hides the trunk's top.
        Add("tree", b => { b.AddCylinder(new(0, 0.6f, 0), 0.15f, 1.2f, 6, trunk); b.AddSphere(new(0, 1.7f, 0), 0.8f, 7, 5, leaf); });
        Add("pine", b => { b.AddCylinder(new(0, 0.4f, 0), 0.14f, 0.8f, 6, trunk); b.AddCone(new(0, 1.3f, 0), 0.8f, 1.2f, 7, leaf2); b.AddCone(new(0, 2.0f, 0), 0.55f, 0.9f, 7, leaf2); });
        Add("house", b =>
        {
            b.AddBox(new(0, 1f, 0), new(3f, 2f, 2.6f), wall);
            // Four sides make the cylinder a pyramid-like roof, turned 45 degrees to line up with
            // the walls. Its base lies at 2.6 - 1.2 / 2 = 2.0, the top of the wall box.
            b.AddCylinder(new(0, 2.6f, 0), 2.2f, 1.2f, 4, roof, VMath.Euler(0, 45, 0), 0.05f);
            // The front wall ends at z = 2.6 / 2 = 1.3. Centred at 1.31 and 0.05 deep, the door
            // reaches 1.335, so it stands clear of the wall instead of flickering in the same
            // plane.
            b.AddBox(new(0, 0.6f, 1.31f), new(0.6f, 1.2f, 0.05f), H("8B5A3C"));
            b.AddBox(new(-0.9f, 1.2f, 1.31f), new(0.6f, 0.5f, 0.05f), H("8FD3F4"));
            b.AddBox(new(0.9f, 1.2f, 1.31f), new(0.6f, 0.5f, 0.05f), H("8FD3F4"));
        });
        Add("car", b =>
        {
            b.AddRoundedBox(new(0, 0.45f, 0), new(1.6f, 0.5f, 3f), 0.12f, H("4FA3E0"));
            b.AddRoundedBox(new(0, 0.88f, -0.2f), new(1.4f, 0.45f, 1.6f), 0.1f, H("CDEBFA"));
            // The parity of i picks the side and i < 2 the front pair: i = 0 gives (-0.8, 0.95), i
            // = 3 gives (0.8, -0.95). The 90 degree roll lays the axle along x, and a centre
            // height equal to the radius rests the wheel on the ground.
            for (int i = 0; i < 4; i++) b.AddCylinder(new((i % 2 == 0 ? -1 : 1) * 0.8f, 0.3f, i < 2 ? 0.95f : -0.95f), 0.3f, 0.2f, 8, H("333842"), VMath.Euler(0, 0, 90));
        });
        Add("bench", b =>
        {
            b.AddBox(new(0, 0.45f, 0), new(1.6f, 0.08f, 0.5f), H("C98B5A"));
            b.AddBox(new(0, 0.8f, -0.22f), new(1.6f, 0.35f, 0.06f), H("C98B5A"));
            b.AddBox(new(-0.7f, 0.22f, 0), new(0.08f, 0.45f, 0.45f), grey); b.AddBox(new(0.7f, 0.22f, 0), new(0.08f, 0.45f, 0.45f), grey);
        });
        Add("lamp", b => { b.AddCylinder(new(0, 1.5f, 0), 0.07f, 3f, 6, H("5B6573")); b.AddSphere(new(0, 3.05f, 0), 0.22f, 6, 4, H("FFE9A8")); });
        Add("hydrant", b => { b.AddCylinder(new(0, 0.35f, 0), 0.15f, 0.7f, 8, H("E5484D")); b.AddSphere(new(0, 0.72f, 0), 0.15f, 6, 4, H("E5484D")); b.AddCylinder(new(0, 0.45f, 0), 0.06f, 0.45f, 6, H("C03037"), VMath.Euler(0, 0, 90)); });
        // The white band spans y 0.35 to 0.45, where the cone's radius falls from about 0.114 to
        // 0.086; the band's 0.13 and 0.11 keep it outside the cone.
        Add("cone", b => { b.AddBox(new(0, 0.03f, 0), new(0.5f, 0.06f, 0.5f), H("F57C21")); b.AddCone(new(0, 0.4f, 0), 0.2f, 0.7f, 8, H("FF8F3D")); b.AddCylinder(new(0, 0.4f, 0), 0.13f, 0.1f, 8, Color.white, null, 0.11f); });
        Add("bin", b => { b.AddCylinder(new(0, 0.45f, 0), 0.3f, 0.9f, 8, H("4CAF7A"), null, 0.34f); b.AddCylinder(new(0, 0.94f, 0), 0.36f, 0.08f, 8, H("3B8E63")); });
        // Posts stand at x = -0.9, 0 and 0.9, just inside the ends of the 2 unit rails.
        Add("fence", b => { b.AddBox(new(0, 0.45f, 0), new(2f, 0.1f, 0.06f), wall); b.AddBox(new(0, 0.75f, 0), new(2f, 0.1f, 0.06f), wall); for (int i = 0; i < 3; i++) b.AddBox(new(-0.9f + i * 0.9f, 0.45f, 0), new(0.12f, 0.9f, 0.1f), wall); });
        Add("mailbox", b => { b.AddBox(new(0, 0.5f, 0), new(0.08f, 1f, 0.08f), trunk); b.AddRoundedBox(new(0, 1.1f, 0), new(0.35f, 0.3f, 0.5f), 0.08f, H("3D7DD8")); });
        Add("bush", b => { b.AddSphere(new(0, 0.35f, 0), 0.45f, 7, 5, leaf); b.AddSphere(new(0.35f, 0.3f, 0.1f), 0.32f, 6, 4, leaf2); });
        Add("rock", b => b.AddSphere(new(0, 0.25f, 0), 0.45f, 5, 4, grey, false, new Vector3(1.2f, 0.7f, 1f)));
        Add("van", b => { b.AddRoundedBox(new(0, 0.95f, 0), new(1.8f, 1.5f, 3.6f), 0.15f, wall); b.AddBox(new(0, 1.25f, 1.81f), new(1.5f, 0.6f, 0.04f), H("8FD3F4")); for (int i = 0; i < 4; i++) b.AddCylinder(new((i % 2 == 0 ? -1 : 1) * 0.9f, 0.3f, i < 2 ? 1.2f : -1.2f), 0.3f, 0.2f, 8, H("333842"), VMath.Euler(0, 0, 90)); });
        Add("kiosk", b => { b.AddBox(new(0, 1f, 0), new(2f, 2f, 1.6f), H("FFD166")); b.AddCylinder(new(0, 2.3f, 0), 1.6f, 0.6f, 4, H("EF476F"), VMath.Euler(0, 45, 0), 0.1f); });
        // Steps of 2.1 radians are close to a third of a turn, which spreads the three blooms
        // evenly on a circle of radius 0.12. Their undersides touch the pot's rim at 0.4.
        Add("flowers", b => { b.AddCylinder(new(0, 0.2f, 0), 0.25f, 0.4f, 6, H("C96F4A"), null, 0.3f); for (int i = 0; i < 3; i++) b.AddSphere(new(MathF.Sin(i * 2.1f) * 0.12f, 0.5f, MathF.Cos(i * 2.1f) * 0.12f), 0.1f, 5, 3, i == 0 ? H("FF6FA8") : i == 1 ? H("FFE066") : H("B388FF")); });
        Add("sign", b => { b.AddCylinder(new(0, 0.9f, 0), 0.05f, 1.8f, 6, grey); b.AddCylinder(new(0, 1.9f, 0), 0.35f, 0.05f, 8, H("E5484D"), VMath.Euler(90, 0, 0)); });
        Add("barrel", b => { b.AddCylinder(new(0, 0.45f, 0), 0.35f, 0.9f, 8, H("B5713D")); b.AddCylinder(new(0, 0.45f, 0), 0.37f, 0.08f, 8, H("6B4A2E")); });
        Add("crate", b => { b.AddBox(new(0, 0.35f, 0), new(0.7f, 0.7f, 0.7f), H("D9A066")); b.AddBox(new(0, 0.35f, 0.36f), new(0.72f, 0.1f, 0.02f), H("A8743F")); });
        Add("shed", b => { b.AddBox(new(0, 0.9f, 0), new(2.2f, 1.8f, 2f), H("A7D3A6")); b.AddCylinder(new(0, 2.1f, 0), 1.75f, 0.6f, 4, H("7A5C3E"), VMath.Euler(0, 45, 0), 0.1f); });
        return list;
    }
}
