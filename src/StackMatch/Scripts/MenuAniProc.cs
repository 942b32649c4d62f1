using System.Numerics;
using StackMatch.Content;
using StackMatch.Platform;

namespace StackMatch.Scripts;

/// <summary>
/// On the menu's camera: builds the decorative block of mahjong tiles around <see cref="target"/>
/// and swings the camera to and fro around it, 70 degrees each way in ten seconds, for as long as
/// the menu is shown. The faces are random on every visit and need not pair: the block is decoration.
/// </summary>
public class MenuAniProc : Component
{
    /// <summary>The 34 tile models, in the order of the mahjong faces: "Mjbox_w1" … "Mjbox_bb".</summary>
    public static readonly string[] TabDefName = GameResources.MenuTileNames.ToArray();

    public const string ModelFolder = "MjBox/";

    /// <summary>The entry of <see cref="LevelTable0.TabDef0"/> the menu shows.</summary>
    public const int MenuLevel = 1;

    /// <summary>Degrees per second of the swing, and seconds of each half.</summary>
    public const float SwingSpeed = 7f, SwingTime = 10f;

    public Transform target;
    public Vector3 TarPos;
    public GameObject[] childCubeObj = new GameObject[500];
    public int[,,] childCubeObjLoc = new int[LayoutText.PackedGridX, LayoutText.PackedGridY, LayoutText.PackedGridZ];
    public float MasterStepX = 0.27f, MasterStepY = 0.37f, MasterStepZ = 0.2f;
    public int DefMaxX, DefMaxY, DefMaxZ;
    public int CardDefAmount;
    public float CamRotRTime, CamRotLTime;

    /// <summary>Tiles made by the last <see cref="CreateLevel"/>.</summary>
    public int Made { get; private set; }

    public override void Start()
    {
        TarPos = target != null ? target.Position : Vector3.Zero;
        Transform.Position = TarPos + new Vector3(0f, -3.5f, -3.5f);
        Transform.LookAt(TarPos);

        CreateLevel(MenuLevel);
        Transform.RotateAround(TarPos, new Vector3(0, 0, -1), 45f);
        CamRotRTime = SwingTime;
    }

    public override void Update()
    {
        float dt = Engine.Time.DeltaTime;
        if (CamRotRTime > 0)
        {
            CamRotRTime -= dt;
            if (CamRotRTime <= 0) CamRotLTime = SwingTime;
            Transform.RotateAround(TarPos, new Vector3(0, 0, 1), SwingSpeed * dt);
        }
        if (CamRotLTime > 0)
        {
            CamRotLTime -= dt;
            if (CamRotLTime <= 0) CamRotRTime = SwingTime;
            Transform.RotateAround(TarPos, new Vector3(0, 0, -1), SwingSpeed * dt);
        }
    }

    /// <summary>Reads entry <paramref name="val"/> of <see cref="LevelTable0.TabDef0"/> and builds its tiles, bottom row of each layer first.</summary>
    public void CreateLevel(int val)
    {
        Made = 0;
        string[] table = LevelTable0.TabDef0;
        if ((uint)val >= (uint)table.Length)
        {
            Engine.Log.Error($"Menu block {val} does not exist");
            return;
        }
        LayoutGrid grid = LayoutText.ReadPacked(table[val], '+', childCubeObjLoc);
        DefMaxX = grid.MaxX;
        DefMaxY = grid.MaxY;
        DefMaxZ = grid.MaxZ;
        CardDefAmount = grid.Tiles;
        if (grid.Refused)
        {
            Engine.Log.Error(grid.Refusal);
            return;
        }
        if (CardDefAmount > childCubeObj.Length)
        {
            Engine.Log.Error($"Menu block {val} has {CardDefAmount} tiles; at most {childCubeObj.Length} are built");
            CardDefAmount = childCubeObj.Length;
        }

        var block = new BlockPlacement(childCubeObjLoc, DefMaxX, DefMaxY, DefMaxZ, new Vector3(MasterStepX, MasterStepY, MasterStepZ));
        foreach (BlockPlacement.Tile t in block)
        {
            if (t.Cell != '#' && t.Cell != '@') continue;
            if (Made >= CardDefAmount) return;
            string path = ModelFolder + TabDefName[Engine.Random.Range(0, TabDefName.Length)];
            Model model = Engine.Resources.Contains(path) ? Engine.Resources.Load<Model>(path) : null;
            if (model == null)
            {
                Engine.Log.Error($"Menu tile {path} is missing; the block stops at {Made} tiles");
                return;
            }
            childCubeObj[Made++] = Engine.Instantiate(model, TarPos + t.Offset, Quaternion.Identity);
        }
    }
}
