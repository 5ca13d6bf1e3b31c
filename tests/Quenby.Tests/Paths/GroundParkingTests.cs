/*
 * Checks how cars and drivers get into and out of the ground car park: the generated paths, the
 * corner nodes built on their bends, the per-space cache of both, and a full drive. Paths are
 * indexed by group g (0 to 7) and space i (0 to 5), and the expected points are worked out from
 * named lines of PathManager plus fixed offsets. The long theory at the end chains the pieces in
 * the order a car needs them: in path, corners, reverse path, reversed corner, out path. Each test
 * makes a PathFixture first, because that resets the space manager the units live in.
 */
using System.Numerics;
using Config;
using Quenby.Paths;

namespace Quenby.Tests.Paths;

public class GroundParkingTests
{
    /// <summary>
    /// Units per second; at the 16 ms ticks used below a car moves 0.32 units per tick, just under
    /// the 0.35 arrival tolerance.
    /// </summary>
    private const float Speed = 20f;

    private static List<Vector3> Line(string name) => PathManager.GetInstance().GetPath(name)!;

    /// <summary>
    /// The sign is the side of the aisle the stalls lie on: -1 puts them towards -z and +1 towards
    /// +z.
    /// </summary>
    private static int SeatDir(int g) => parkingConfig.getInstace().getCell(1)!.openseatdir[g];

    /// <summary>
    /// The three numbers are the distance to the first space, the spacing between spaces and the
    /// depth of the stall. Space i therefore turns off the aisle 8 + 5 * i units past the entry,
    /// and its stall point is 7 units to the side given by SeatDir.
    /// </summary>
    private static List<Vector3> InPath(int g, int i) => GroundParingSpacePathManager.GenInPath(g, i, 8f, 5f, 7f, SeatDir(g));

    [Fact]
    public void Space_0_0_ends_with_the_aisle_entry_8_units_on_and_the_stall_7_to_the_side()
    {
        using var f = new PathFixture();
        Vector3 entry = Line("path_touristcar_intoupline")[0];
        Assert.Equal(-1, SeatDir(0));
        var path = InPath(0, 0);
        // The path is the shared base road followed by three points of its own: the aisle entry of
        // the group, the point beside the space and the stall.
        List<Vector3> baseIn = Line("path_touristcar_intoup1");
        Assert.Equal(baseIn, path.Take(baseIn.Count));
        Assert.Equal(new[] { entry, entry + new Vector3(8, 0, 0), entry + new Vector3(8, 0, -7) }, path.Skip(baseIn.Count));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(7)]
    public void The_last_space_of_a_group_is_33_units_along_its_aisle_and_reverses_to_4_units_short(int g)
    {
        using var f = new PathFixture();
        Vector3 entry = Line("path_touristcar_intoupline")[g];
        var path = InPath(g, 5);
        // The second point from the end is the one on the aisle, where the car turns into the
        // stall: for space 5 it is 8 + 5 * 5 = 33 units from the entry.
        Vector3 a = path[^2];
        Assert.Equal(entry + new Vector3(33, 0, 0), a);
        Assert.Equal(new[] { path[^1], a, a - new Vector3(4, 0, 0) }, GroundParingSpacePathManager.GenReversePath(path));
    }

    [Fact]
    public void The_reversing_corner_is_the_stall_corner_backwards()
    {
        using var f = new PathFixture();
        var rac = GroundParingSpacePathManager.GenRAC(InPath(2, 1), 3f);
        var back = GroundParingSpacePathManager.GenBackRac(rac);
        // Only the stall corner is needed for reversing, as the reverse path has three points and
        // so one bend.
        RightAnglesControllNode node = Assert.Single(back);
        Assert.Equal(rac[^1].forwardPos, node.backPos);
        Assert.Equal(rac[^1].backPos, node.forwardPos);
        Assert.Equal(-rac[^1].turnSign, node.turnSign);
        Assert.Equal(rac[^1].turnOrg, node.turnOrg);
        // The node must be a new object: the in path still uses the forward one, and swapping its
        // ends in place would break the next drive in.
        Assert.NotSame(rac[^1], node);
    }

    [Fact]
    public void Units_are_made_once_per_space_and_slots_are_written_by_type()
    {
        using var f = new PathFixture();
        var mgr = GroundParingSpacePathManager.GetInstance();
        GroundParingSpacePathUnit unit = mgr.GetPathUnit(4, 2);
        Assert.Same(unit, mgr.GetPathUnit(4, 2));
        Assert.NotSame(unit, mgr.GetPathUnit(4, 3));
        // A fresh unit holds no paths yet. The cast on the next line picks the point-list
        // overload, since a bare null would fit the corner-list one as well.
        Assert.False(GroundParingSpacePathManager.IsExist(unit.inPath));
        Assert.False(GroundParingSpacePathManager.IsExist((List<Vector3>?)null));

        var path = InPath(4, 2);
        GroundParingSpacePathManager.AddPath(GroundParingSpacePathType.InPath, unit, path, null);
        // Path types take the point list and the Rac types take the corner list, so the argument
        // that does not apply is passed as null.
        GroundParingSpacePathManager.AddPath(GroundParingSpacePathType.OutPathRac, unit, null, GroundParingSpacePathManager.GenRAC(path, 3f));
        Assert.Same(path, unit.inPath);
        Assert.True(GroundParingSpacePathManager.IsExist(unit.outPathRac));
        var ex = Assert.Throws<ArgumentException>(() => GroundParingSpacePathManager.AddPath((GroundParingSpacePathType)8, unit, path, null));
        Assert.Equal("地面停车场路径单元不支持这种路8", ex.Message);
    }

    [Fact]
    public void A_group_outside_the_tables_has_no_point()
    {
        using var f = new PathFixture();
        // Groups run from 0 to 7, so 8 is the first index past the end of the eight-point group
        // lines.
        Assert.Throws<ArgumentOutOfRangeException>(() => GroundParingSpacePathManager.GenObservePath(8, 0));
    }

    [Fact]
    public void The_drivers_walks_go_from_the_aisle_point_to_the_observation_point_and_back_from_the_entry()
    {
        using var f = new PathFixture();
        var a = InPath(6, 4)[^2];
        Vector3 observe = Line("path_tourist_intoupline")[6];
        Assert.Equal(new[] { a, observe }, GroundParingSpacePathManager.GenObservePath(6, 4));
        Assert.Equal(new[] { Line("path_touristwalk_ground")[^1], observe, a }, GroundParingSpacePathManager.GenVisitorBackPath(6, 4));
    }

    /// <summary>
    /// Pairs of group and space: all eight groups appear once and all six space numbers at least
    /// once, without driving all 48 spaces.
    /// </summary>
    public static TheoryData<int, int> OneSpaceOfEachGroup => new() { { 0, 0 }, { 1, 1 }, { 2, 2 }, { 3, 3 }, { 4, 4 }, { 5, 5 }, { 6, 0 }, { 7, 5 } };

    [Theory]
    [MemberData(nameof(OneSpaceOfEachGroup))]
    public void A_car_drives_into_its_space_reverses_out_and_leaves_by_the_out_road(int g, int i)
    {
        using var f = new PathFixture();
        var mgr = GroundParingSpacePathManager.GetInstance();
        GroundParingSpacePathUnit unit = mgr.GetPathUnit(g, i);
        // The in path has to be in the unit before Init, which builds the corners for it and
        // stores them beside it.
        GroundParingSpacePathManager.AddPath(GroundParingSpacePathType.InPath, unit, InPath(g, i), null);

        // In: the corners are built by the car's ground set-up and kept in the unit.
        var car = new FollowPathRightAngles();
        f.Place(unit.inPath[0], unit.inPath[1] - unit.inPath[0]);
        car.Init(f.Owner, g, i, unit.inPath, unit.inPath[0], 0, Speed);
        Assert.Same(unit.inPathRac, car.ctrList);
        // Each inner point of the path is a bend and gets one corner; the first and last points
        // get none.
        Assert.Equal(unit.inPath.Count - 2, unit.inPathRac.Count);
        car.Run();
        Drive(car);
        Assert.True(Vector3.Distance(unit.inPath[^1], f.Owner.position) < 0.35f);
        // Seat side +1 must leave the car facing +z (yaw 0) and -1 facing -z. The absolute value
        // is taken because facing -z may come out as 180 or -180.
        Assert.Equal(SeatDir(g) > 0 ? 0f : 180f, MathF.Abs(f.Yaw), 1);

        // Reversing out of the stall round the stall corner, back first.
        GroundParingSpacePathManager.AddPath(GroundParingSpacePathType.InPathReverse, unit, GroundParingSpacePathManager.GenReversePath(unit.inPath), null);
        // This reads inPathRac, which the ground Init above has filled, so the drive in has to be
        // set up first.
        GroundParingSpacePathManager.AddPath(GroundParingSpacePathType.InPathBackRac, unit, null, GroundParingSpacePathManager.GenBackRac(unit.inPathRac));
        f.Owner.position = unit.inPathReverse[0];
        car.Init(f.Owner, $"reverse {g} {i}", unit.inPathReverse, unit.inPathReverse[0], 0, Speed);
        // The reversed corner and the backward flag are set between Init and Run, so that the
        // drive starts with them and not with corners made for a forward drive.
        car.ctrList = unit.inPathBackRac;
        car.isForward = false;
        // The car keeps facing into the stall while it moves out of it, so its facing is the seat
        // side and not the direction of travel.
        f.Owner.forward = new Vector3(0, 0, SeatDir(g));
        car.Run();
        Drive(car);
        Assert.True(Vector3.Distance(unit.inPathReverse[^1], f.Owner.position) < 0.35f);
        // Backing out ends with a move of 4 units towards -x, yet the car faces +x.
        Assert.Equal(90f, f.Yaw, 1);

        // Out along the aisle, the out line and the out road.
        var outPath = GroundParingSpacePathManager.GenOutPath(g, i);
        // The out path has to start where the reversing stopped, or the car would jump on its next
        // start.
        Assert.Equal(unit.inPathReverse[^1], outPath[0]);
        car.Init(f.Owner, $"out {g} {i}", outPath, outPath[0], 0, Speed);
        car.Run();
        Drive(car);
        Assert.True(Vector3.Distance(outPath[^1], f.Owner.position) < 0.35f);

        // Ticks until the car reports its end, and fails if one tick moves it further than its
        // speed allows. This catches a jump where a straight leg meets a corner arc, which a check
        // of the end point alone would miss.
        void Drive(FollowPathRightAngles c)
        {
            float step = Speed * 0.016f;
            // The cap stops a car that never arrives from hanging the test: 20000 ticks are 320
            // seconds, or 6400 units of road.
            for (int n = 0; n < 20000 && !c.isArrivedEnd; n++)
            {
                Vector3 before = f.Owner.position;
                c.Tick(16);
                Assert.True(Vector3.Distance(before, f.Owner.position) <= step * 1.01f + 1e-4f, $"jump at {before}");
            }

            Assert.True(c.isArrivedEnd);
        }
    }
}
