using System.Numerics;
using Silkline.Game.Flow;
using Silkline.Game.Screens;
using Silkline.Platform.Graphics;
using Silkline.Platform.Input;
using Silkline.Platform.Objects;
using Silkline.Platform.Physics;
using Silkline.Platform.Timing;
using TouchInput = Silkline.Platform.Input.Input;

namespace Silkline.Game.Characters;

/// <summary>
/// The per-level touch control. While the finger is down time runs slow and the arrow shows the
/// aim; on release the silk line is cast along the aim to the first wall, the destination marker
/// is placed a little off that wall inside the limit markers, and the hero flies there. Each
/// frame it moves the hero toward the marker while the hero flies or attacks.
/// </summary>
public sealed class TouchMoveController : Component
{
    public LayerMask obstacle_Stop;
    public LayerMask obstacle_Through;
    public TypeWall type_Wall_1;
    public TypeWall type_Wall_2;
    public CharacterBase characterPlayer = null!;
    public ArrowLineController arrowLineController = null!;
    /// <summary>The wall of the current destination; empty before the first cast that hits one.</summary>
    public WallController? wallController;
    /// <summary>
    /// The face of that wall the line met, as the kind of wall it acts as: the wall's own kind, except
    /// that a floor or ceiling met on its end face acts as a side wall there (a platform's side).
    /// </summary>
    public TypeWall typeFace;
    /// <summary>Where the line met the face.</summary>
    public Vector2 facePoint;
    /// <summary>The destination marker: the hero flies to its position.</summary>
    public SceneObject pointClone = null!;
    /// <summary>True: the hero flies to another wall; false: it runs along the wall it clings to.</summary>
    public bool isMoveWall;
    /// <summary>Units per second of game time.</summary>
    public float speed;
    public DrawPlayerController drawPlayerController = null!;
    public Vector3 point_End;
    public Vector3 posPlayerToWall_1;
    public Vector3 posPlayerToWall_2;
    public Vector3 posPlayerToWallIce;
    public float offsetDistancePointEnd = 50f;
    public int index;
    public float limitWall_Right_Left = 0.16f;
    public float limitWall_Down_Up = 0.4f;
    public PointLimitController pointLimitController = null!;
    public float lastClickTime;
    public int clickCountInSecond;
    /// <summary>The drag origin, shared by every controller and kept across scene loads.</summary>
    public static Vector2 pointStart;
    public bool isTouchMove;
    public float offset;
    public bool isCkeckClickUi;
    public bool movingTutorial;
    public Vector3 ropeStart;
    public Vector3 ropeEnd;

    static GameManager Hub => GameManager.instance;

    protected override void Start()
    {
        isCkeckClickUi = true;
        characterPlayer.touchMoveController = this;
        movingTutorial = true;
        arrowLineController.spriteArrow.SetActive(false);
        pointClone.SetActive(true);
        pointLimitController = Hub.pointLimitController;
        SetUpAutoClick(characterPlayer.posSetUpAutoClick, 1000f, false);
    }

    protected override void Update()
    {
        var hub = Hub;
        if (hub.isOnSkind_2 && !characterPlayer.isBlockCick) return;
        CountClicksInSecond();

        if (TouchInput.touchCount > 0 && hub.state == GameState.Playing)
        {
            var touch = TouchInput.GetTouch(0);
            var world = Camera.main!.ScreenToWorldPoint(new Vector3(touch.position.X, touch.position.Y, 0f));
            var at = new Vector2(world.X, world.Y);

            var under = Physics2D.Raycast(at, Vector2.Zero, 0f, Physics2D.AllLayers);
            if (under.collider != null && under.collider.CompareTag("Block") && isCkeckClickUi) return;

            switch (touch.phase)
            {
                case TouchPhase.Began:
                    StartClick(at);
                    pointStart = at;
                    offset = pointStart.Y - characterPlayer.transform.position.Y;
                    isTouchMove = false;
                    break;
                case TouchPhase.Moved:
                    pointStart.Y = characterPlayer.transform.position.Y + offset;
                    UpdateClick(at);
                    isTouchMove = true;
                    isCkeckClickUi = false;
                    break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    posPlayerToWallIce = world;
                    EndClick(at);
                    isCkeckClickUi = true;
                    break;
            }
        }

        var hero = characterPlayer;
        if (hero.characterState == CharacterState.Swing || hero.characterState == CharacterState.Attack)
        {
            drawPlayerController.LineMoveToPlayer();
            var from = hero.transform.position;
            var d = pointClone.transform.position - from;
            float length = d.Length();
            float step = speed * Time.deltaTime;
            if (length <= step) hero.transform.position = pointClone.transform.position;
            else if (length > 0f) hero.transform.position = from + d * (step / length);
        }

        if (hero.IsDestroyed) return;
        var heroAt = hero.transform.position;
        posPlayerToWall_1 = heroAt;
        transform.position = heroAt;
        drawPlayerController.transform.position = hero.hand.position;
    }

    /// <summary>From the third touch begun within one window of a second on, each hides the line.</summary>
    public void CountClicksInSecond()
    {
        if (Time.time - lastClickTime > 1f)
        {
            lastClickTime = Time.time;
            clickCountInSecond = 0;
        }
        if (TouchInput.touchCount > 0 && TouchInput.GetTouch(0).phase == TouchPhase.Began)
        {
            clickCountInSecond++;
            if (clickCountInSecond >= 3) LineAlmostWall(0f);
        }
    }

    public void StartClick(Vector2 touch)
    {
        if (!Player.instance.playerData.isTutorial)
        {
            Hub.SetUpTimeScale_Slow(0.2f);
            speed = 2f;
            arrowLineController.SetUp_Arrow_Start(touch);
            return;
        }
        var tutorial = CanvasManager.instance.playingPanelController.tutorial.GetComponent<TutorialPanelController>();
        tutorial?.gr_Tutorial.SetActive(false);
        movingTutorial = false;
    }

    public void UpdateClick(Vector2 touch)
    {
        if (Player.instance.playerData.isTutorial) return;
        Hub.SetUpTimeScale_Slow(0.2f);
        speed = 2f;
        arrowLineController.SetUp_Arrow_Update(touch);
    }

    public void EndClick(Vector2 touch)
    {
        var hub = Hub;
        hub.SetUpTimeScale_Swift();
        speed = hub.isOnSkind_1 ? 12f : 8f;
        var record = Player.instance.playerData;
        if (record.item[ItemID.level] == 1 && record.isTutorial)
        {
            record.isTutorial = false;
            Player.instance.SavePlayer();
            arrowLineController.arrowTutorial.SetActive(false);
        }
        SetPointMove(new Vector3(touch.X, touch.Y, 0f));
        pointClone.transform.position = point_End;
        drawPlayerController.On_LineRenderer(pointClone.transform.position, wallController, typeFace);
        arrowLineController.spriteArrow.SetActive(false);
        characterPlayer.isShadowPlayer = true;
        characterPlayer.CheckingSwing();
        movingTutorial = true;
    }

    /// <summary>Casts the hero at a point without a touch (the opening cast, a revive, a knock-back).</summary>
    public void SetUpAutoClick(Vector2 posStartGamePlayer, float speedPlayer, bool isCkeckShadowPlayer)
    {
        speed = speedPlayer;
        movingTutorial = true;
        Hub.SetUpTimeScale_Swift();
        SetPointMove(new Vector3(posStartGamePlayer.X, posStartGamePlayer.Y, 0f));
        pointClone.transform.position = point_End;
        arrowLineController.spriteArrow.SetActive(false);
        characterPlayer.isShadowPlayer = isCkeckShadowPlayer;
        characterPlayer.CheckingSwing();
        LineAlmostWall(0f);
    }

    /// <summary>The alpha of the silk line and its anchor: 0 hides, 1 shows.</summary>
    public void LineAlmostWall(float color)
    {
        if (drawPlayerController != null) drawPlayerController.LineColor(color);
    }

    /// <summary>Aims again at the last release point, now that a broken wall no longer stops the line.</summary>
    public void CkeckDisWallIceOrWood() => SetPointMove(posPlayerToWallIce);

    /// <summary>The aim: where the line meets the first wall, and whether an enemy is in the way.</summary>
    public void SetPointMove(Vector3 targetPos)
    {
        ropeStart = transform.position;
        Vector3 aim;
        if (movingTutorial)
        {
            var from = isTouchMove ? new Vector3(pointStart.X, pointStart.Y, 0f) : transform.position;
            aim = targetPos + offsetDistancePointEnd * MathX.Normalized(targetPos - from, 1e-5f);
        }
        else aim = new Vector3(5f, characterPlayer.transform.position.Y, 0f);
        ropeEnd = aim;

        var start = new Vector2(ropeStart.X, ropeStart.Y);
        var end = new Vector2(ropeEnd.X, ropeEnd.Y);
        var stop = Physics2D.Linecast(start, end, obstacle_Stop);
        var through = Physics2D.Linecast(start, end, obstacle_Through);

        var hitWall = stop.collider != null ? stop.collider.GetComponent<WallController>() : null;
        if (stop.collider != null && hitWall == null)
            ContentGuard.Once("stop collider without wall", $"\"{stop.collider.name}\" stops the silk line but has no {nameof(WallController)}: the cast keeps its last destination");
        if (hitWall != null)
        {
            ropeEnd = new Vector3(stop.point.X, stop.point.Y, 0f);
            wallController = hitWall;
            typeFace = FaceOf(hitWall, stop.normal);
            facePoint = stop.point;
            posPlayerToWall_2 = wallController.transform.position;
            index++;
            if (index % 2 != 0) type_Wall_1 = typeFace;
            else type_Wall_2 = typeFace;
            SetUpTypeMove(ropeEnd);
        }

        var hero = characterPlayer;
        var seen = through.collider;
        if (seen != null && seen.CompareTag("Wall")) return;
        if (seen != null && seen.CompareTag("Enemy"))
        {
            hero.targetEnemy = seen.GetComponent<EnemyBase>();
            hero.nameTagEnemy = "Enemy";
            if (Hub.isOnSkind_2) LineAlmostWall(0f);
            return;
        }
        hero.targetEnemy = null;
        hero.nameTagEnemy = "";
    }

    /// <summary>The kind of wall a face acts as: a floor's or ceiling's end face is a side wall, facing where its normal points.</summary>
    static TypeWall FaceOf(WallController wall, Vector2 normal)
    {
        var type = wall.typeWall;
        bool flat = type is TypeWall.Wall_Up or TypeWall.Wall_Down;
        if (!flat || MathF.Abs(normal.X) <= MathF.Abs(normal.Y)) return type;
        // a face looking right stands on the hero's left, like the arena's left wall
        return normal.X > 0f ? TypeWall.Wall_Left : TypeWall.Wall_Right;
    }

    /// <summary>Decides between flying and running, clamps the end inside the limit markers and pulls it off the wall.</summary>
    public void SetUpTypeMove(Vector3 ropeEnd)
    {
        var wall = wallController!;
        if (typeFace != wall.typeWall)
        {
            SetUpSideFace(wall, ropeEnd);
            return;
        }
        bool sameTypes = type_Wall_1 == type_Wall_2;
        float heroX = posPlayerToWall_1.X, heroY = posPlayerToWall_1.Y;
        float wallX = posPlayerToWall_2.X, wallY = posPlayerToWall_2.Y;
        var center = wall.wallDownOrUpCenter;
        bool isCenter = wall.typeWallCenter == TypeWallCenter.Wall_Center;

        switch (wall.typeWall)
        {
            case TypeWall.Wall_Up:
                isMoveWall = isCenter
                    ? !(sameTypes && center != null && Inside(heroY, wallY - center.limit1, wallY - center.limit2))
                    : !(sameTypes && Inside(heroY, wallY - 0.601f, wallY - 0.596f));
                LineAlmostWall(isMoveWall ? 1f : 0f);
                break;
            case TypeWall.Wall_Left:
                if (isCenter) LineAlmostWall(0f);
                else
                {
                    isMoveWall = !(sameTypes && Inside(heroX, wallX + 0.299f, wallX + 0.375f));
                    LineAlmostWall(isMoveWall ? 1f : 0f);
                }
                break;
            case TypeWall.Wall_Right:
                if (isCenter) LineAlmostWall(0f);
                else
                {
                    isMoveWall = !(sameTypes && Inside(heroX, wallX - 0.375f, wallX - 0.299f));
                    LineAlmostWall(isMoveWall ? 1f : 0f);
                }
                break;
            default:
                isMoveWall = isCenter
                    ? !(sameTypes && center != null && Inside(heroY, wallY + center.limit2, wallY + center.limit1))
                    : !(sameTypes && Inside(heroY, wallY + 0.599f, wallY + 0.604f));
                LineAlmostWall(0f);
                break;
        }

        var limits = pointLimitController;
        var p = ropeEnd;
        switch (wall.typeWall)
        {
            case TypeWall.Wall_Up:
                p.Y = ClampSide(p.Y, wallY, limits.listPointLimitClone_Left, limits);
                p.Y -= limitWall_Down_Up;
                break;
            case TypeWall.Wall_Left:
                p.Y = ClampSide(p.Y, wallY, limits.listPointLimitClone_Left, limits);
                p.X += limitWall_Right_Left;
                break;
            case TypeWall.Wall_Right:
                p.Y = ClampSide(p.Y, wallY, limits.listPointLimitClone_Right, limits);
                p.X -= limitWall_Right_Left;
                break;
            default:
                if (p.X > 0f)
                {
                    if (HasLimits(limits.listPointLimitClone_Right, limits))
                    {
                        float right = limits.listPointLimitClone_Right[limits.typeParam_Down].position.X - 0.3f;
                        if (p.X > right) p.X = right;
                    }
                }
                else if (HasLimits(limits.listPointLimitClone_Left, limits))
                {
                    float left = limits.listPointLimitClone_Left[limits.typeParam_Down].position.X + 0.3f;
                    if (p.X < left) p.X = left;
                }
                p.Y += limitWall_Down_Up;
                break;
        }
        point_End = new Vector3(p.X, p.Y, 0f);
    }

    /// <summary>
    /// The line met a floor's or ceiling's end face: the hero clings against that face as on a side wall,
    /// or runs along it when it clings there already; either way it ends on the face, within its height.
    /// </summary>
    void SetUpSideFace(WallController wall, Vector3 ropeEnd)
    {
        bool left = typeFace == TypeWall.Wall_Left;
        float heroX = posPlayerToWall_1.X;
        float standX = facePoint.X + (left ? limitWall_Right_Left : -limitWall_Right_Left);
        isMoveWall = !(type_Wall_1 == type_Wall_2 && MathF.Abs(heroX - standX) < 0.04f);
        LineAlmostWall(isMoveWall ? 1f : 0f);
        float y = ropeEnd.Y;
        if (wall.GetComponent<BoxCollider2D>() is { } box)
        {
            var b = box.bounds;
            y = Math.Clamp(y, b.min.Y, b.max.Y);
        }
        point_End = new Vector3(standX, y, 0f);
    }

    /// <summary>Keeps y below the side's upper marker (above the wall's centre) or above its lower one; a clamp hides the line.</summary>
    float ClampSide(float y, float wallY, List<Transform> side, PointLimitController limits)
    {
        if (!HasLimits(side, limits)) return y;
        if (y > wallY)
        {
            float top = side[limits.typeParam_Up].position.Y - 0.3f;
            if (y > top)
            {
                LineAlmostWall(0f);
                return top;
            }
        }
        else
        {
            float bottom = side[limits.typeParam_Down].position.Y + 0.3f;
            if (y < bottom)
            {
                LineAlmostWall(0f);
                return bottom;
            }
        }
        return y;
    }

    /// <summary>A side keeps its upper and lower marker; without them the destination is not clamped (said once).</summary>
    static bool HasLimits(List<Transform> side, PointLimitController limits)
    {
        if (side.Count > Math.Max(limits.typeParam_Up, limits.typeParam_Down)) return true;
        ContentGuard.Once("limit markers", $"a side of the arena has {side.Count} limit markers, at least 2 are needed: destinations are not clamped there");
        return false;
    }

    static bool Inside(float v, float low, float high) => v > low && v < high;
}
