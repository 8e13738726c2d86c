using Jitter2;
using Jitter2.Dynamics;

namespace Ragline.Platform;

public sealed partial class PhysicsWorld
{
    internal void AddJoint(PhysicsJoint j)
    {
        if (j.world != null) return;
        j.world = this;
        pendingJoints.Add(j);
    }

    internal void RemoveJoint(PhysicsJoint j)
    {
        if (j.world != this) return;
        ReleaseJoint(j, requeue: false);
        pendingJoints.Remove(j);
        j.world = null;
    }

    internal void RebuildJoint(PhysicsJoint j)
    {
        if (j.world == this) ReleaseJoint(j, requeue: true);
    }

    void ReleaseJoint(PhysicsJoint j, bool requeue)
    {
        var b2 = j.body2;
        if (b2 != null)
        {
            var b1 = j.body1;
            j.RemoveConstraints(Jitter);
            b2.joints?.Remove(j);
            if (b1 != null)
            {
                b1.joints?.Remove(j);
                b1.jointed?.Remove(b2);
                b2.jointed?.Remove(b1);
                JointsChanged(b1);
                JointsChanged(b2);
                // The two may meet again: their overlapping shapes become candidates before the next step.
                RecheckPairsOf(b2);
            }
            j.body1 = j.body2 = null;
        }
        if (requeue && j.world == this && !pendingJoints.Contains(j)) pendingJoints.Add(j);
    }

    /// <summary>Jitter drops the constraints between two bodies that cannot move when one of them turns kinematic
    /// (a frozen stickman). Such joints wait and are built again, at their rest pose, once one of their bodies can
    /// move again, so a body frozen and thawed keeps its joints.</summary>
    internal void RequeueLostJoints(Rigidbody rb)
    {
        var list = rb.joints;
        if (list == null || list.Count == 0) return;
        scratchJoints.Clear();
        for (int i = 0; i < list.Count; i++)
            if (list[i].LostConstraints) scratchJoints.Add(list[i]);
        foreach (var j in scratchJoints) ReleaseJoint(j, requeue: true);
        scratchJoints.Clear();
    }

    void CreatePendingJoints()
    {
        for (int i = 0; i < pendingJoints.Count;)
        {
            var j = pendingJoints[i];
            if (!j.TryCreate(Jitter)) { i++; continue; }
            pendingJoints.RemoveAt(i);
            var b2 = j.body2;
            if (b2 == null) continue;
            b2.joints!.Add(j);
            var b1 = j.body1;
            if (b1 == null) continue;
            b1.joints!.Add(j);
            b1.jointed!.Add(b2);
            b2.jointed!.Add(b1);
            JointsChanged(b1);
            JointsChanged(b2);
            PurgeFilteredContacts(b2);
        }
    }
}
