/*
 * Picks goals for an ambient animal, raises and ends its alarms, and moves it along paths. The
 * Start methods choose a goal, FindPath fills the shared movePath and begins its first leg, and
 * ChangeState then sets the state that makes OnUpdate call Advance frame by frame. When the last
 * leg is done, Advance hands over to EndAlarm after a flight or to EndWalk after other walks, and
 * these choose what follows. OnStart must have run first, since the goals rest on firstPos and
 * curPathPoint.
 */
namespace KelGame;

public sealed partial class AnimalBehaviour
{
    /// <summary>Walks to the next point of the patrol loop; a point closer than 1 is skipped.</summary>
    public void StartMove()
    {
        Vector3 start = Transform.Position;
        int goal;
        // curPathPoint is the last point reached, -1 before the first. EndWalk moves it on when a
        // walk finishes, so a patrol broken off by an alarm later heads for the same point again.
        if (curPathPoint == -1)
        {
            if (Vector3.Distance(start, pathList[0]) < 1)
            {
                curPathPoint = 0;
                goal = 1;
            }
            else
                goal = 0;
        }
        else
            goal = NextPoint(curPathPoint);
        if (Vector3.Distance(start, pathList[goal]) < 1)
        {
            curPathPoint++;
            goal = NextPoint(curPathPoint);
        }
        WalkOrStand(start, pathList[goal], ActionState.Move);
    }

    /// <summary>
    /// The square is centred on firstPos, not on the present position, so repeated strolls cannot
    /// drift away from home.
    /// </summary>
    public void StartRandomMove()
    {
        Vector3 goal = new(
            Chance.Range(firstPos.X - randomMoveRange, firstPos.X + randomMoveRange),
            Transform.Position.Y,
            Chance.Range(firstPos.Z - randomMoveRange, firstPos.Z + randomMoveRange)
        );
        WalkOrStand(Transform.Position, goal, ActionState.MoveRand);
    }

    /// <summary>The walk home, at the escape speed with the walking clip played fast.</summary>
    public void StartEscape() => WalkOrStand(Transform.Position, firstPos, ActionState.Escape);

    /// <summary>Flees from the hero, or plays the flight clip in place when it has no flight speed.</summary>
    public void StartStress()
    {
        if (stressSpeed == 0)
        {
            stressing = true;
            stressPlayTime = stressActionTime;
            ChangeState(ActionState.StressByTime);
            return;
        }
        TurnAway();
        Vector3 position = Transform.Position;
        // With the defaults this is 3 s * 4 = 12 units ahead. The heading must already be set by
        // TurnAway; if no path leads that way, the opposite direction is tried.
        Vector3 flight = Transform.Forward * (stressActionTime * stressSpeed);
        if (!FindPath(position, position + flight) && !FindPath(position, position - flight))
        {
            StartStand();
            return;
        }
        // Keeps OnUpdate from checking for a new alarm until EndAlarm clears it.
        stressing = true;
        ChangeState(ActionState.Stress);
    }

    private void CheckAlarm()
    {
        if (curState is ActionState.Death or ActionState.Escape || stressActionName == "")
            return;
        Vector3 here = Transform.Position;
        if (testHitObj.IsAlive)
        {
            Vector3 probe = new(
                Chance.Range(here.X - alertArea, here.X + alertArea),
                here.Y,
                Chance.Range(here.Z - alertArea, here.Z + alertArea)
            );
            testHitObj!.Transform.Position = probe;
            // The probe falls in a square but the alarm area is a circle: with alertArea 3, an
            // offset of (2.5, 2.5) is about 3.54 away and raises nothing, so another point is
            // drawn next frame.
            if (Vector3.Distance(probe, here) <= alertArea)
            {
                StartStress();
                // Dropped only after StartStress, because TurnAway may still need its position.
                testHitObj = null;
            }
        }
        else if (target is { } watched && Vector3.Distance(watched.Position, here) <= alertArea)
            StartStress();
    }

    // From the hero when there is one, even when the test object raised the alarm.
    private void TurnAway()
    {
        Vector3? from = target?.Position ?? (testHitObj.IsAlive ? testHitObj!.Transform.Position : null);
        if (from is not { } source)
            return;
        Vector3 away = (Transform.Position - source).Normalized;
        Vector3 flat = new(away.X, 0, away.Z);
        // Straight above or below the source there is no level direction to face, so the old
        // heading stays and only the random turn applies.
        if (flat != Vector3.Zero)
            Transform.Rotation = Quaternion.LookRotation(flat);
        Vector3 euler = Transform.EulerAngles;
        euler.Y += Chance.Range(-alertAngle, alertAngle);
        Transform.EulerAngles = euler;
    }

    private void EndAlarm(bool afterFlight)
    {
        stressing = false;
        stressActionCount++;
        // Death is tested before the walk home: with dieActionCount 5, the fifth alarm ends in
        // death however far the animal fled.
        if (dieActionCount > 0 && stressActionCount >= dieActionCount)
            Death();
        else if (afterFlight && backBrithRange > 0 && Vector3.Distance(Transform.Position, firstPos) >= backBrithRange)
            StartEscape();
        else
            StartStand();
    }

    private void WalkOrStand(Vector3 start, Vector3 goal, ActionState walk)
    {
        if (FindPath(start, goal))
            ChangeState(walk);
        else
            StartStand();
    }

    private void EndWalk()
    {
        if (curState == ActionState.Move)
            curPathPoint = NextPoint(curPathPoint);
        else if (curState == ActionState.Escape)
        {
            // Undoes the double clip speed and the escapeSpeed that ChangeState set, before
            // ChooseNext can start an ordinary walk with them.
            if (animation.IsAlive)
                animation![moveActionName]?.Speed = 1;
            moveNormalSpeed = moveSpeed;
        }
        ChooseNext();
    }

    private int NextPoint(int index) => index + 1 >= pathList.Count ? 0 : index + 1;

    /// <summary>A path over the navigation surface, or a straight line while there is no scene to ask.</summary>
    private bool FindPath(Vector3 from, Vector3 to)
    {
        if (KelRoot.IsRunning)
            KelRoot.Scene.GetFlagPathInto(from, to, movePath, PathAreaFlag);
        else
        {
            movePath.Clear();
            movePath.Add(from);
            movePath.Add(to);
        }
        return MoveNextPath();
    }

    /// <summary>
    /// Takes the next leg from the front of movePath. Only its start is removed, as its end is the
    /// start of the following leg: A, B, C gives A to B, then B to C, then false with the list
    /// emptied.
    /// </summary>
    private bool MoveNextPath()
    {
        if (movePath.Count < 2)
        {
            movePath.Clear();
            return false;
        }
        (moveStartPos, moveEndPos) = (movePath[0], movePath[1]);
        moveDist = Vector3.Distance(moveStartPos, moveEndPos);
        movePath.RemoveAt(0);
        Vector3 along = moveEndPos - moveStartPos;
        if (along != Vector3.Zero)
            Transform.Rotation = Quaternion.LookRotation(along);
        moveTime = 0;
        return true;
    }

    private void Advance(float speed, float delta)
    {
        moveTime += delta;
        // At speed 2 on a leg of 10, 2.5 s gives a share of 0.5. A leg of no length counts as
        // finished, which also avoids dividing by zero.
        float share = moveDist > 0 ? moveTime * speed / moveDist : 1;
        if (share < 1)
        {
            PlaceOnGround(Vector3.Slerp(moveStartPos, moveEndPos, share));
            return;
        }
        PlaceOnGround(moveEndPos);
        if (MoveNextPath())
            return;
        if (curState == ActionState.Stress)
            EndAlarm(afterFlight: true);
        else
            EndWalk();
    }

    private void PlaceOnGround(Vector3 point)
    {
        // The ray cast works on a copy, so when it reports no hit the path's own point is used.
        Vector3 adjusted = point;
        if (KelRoot.IsRunning && KelRoot.Scene.CheckPositonByRayCast(ref adjusted, AllAreaFlags))
            point = adjusted;
        Transform.Position = point;
    }
}
