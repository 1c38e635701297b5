/*
 * Splits a sampled pose between an object's transform and its pose component, remembering the
 * offset it last added so that Write can replace it and Clear can take it off. Until Bind has run
 * there is no pose component, and only the transform is touched. The state lives in a mutable
 * struct, so calls must go to one stored instance: a copy would lose track of the applied offset.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// Writes sampled poses of one animation component: into its object's <see cref="AnimationPose"/>, and for
/// clips that move the object, as an offset on the transform that is taken off again before the next frame.
/// </summary>
internal struct PoseWriter
{
    private AnimationPose? _pose;
    private Vector3 _appliedPosition;
    private float _appliedRotation;
    private bool _applied;

    public void Bind(GameObject go)
    {
        if (_pose is null || _pose.IsDestroyed)
        {
            _pose = go.GetComponent<AnimationPose>() ?? go.AddComponent<AnimationPose>();
        }
    }

    public void Write(Transform transform, AnimationClip? clip, in AnimatedPose sampled)
    {
        if (clip is { ApplyToTransform: true })
        {
            var position = sampled.PositionOffset;
            var rotation = sampled.RotationOffset;
            // Adding only the difference keeps movement made by other code: with 2 applied and 5
            // sampled, the position moves by 3.
            if (!_applied || position != _appliedPosition)
            {
                transform.LocalPosition += position - _appliedPosition;
            }

            if (!_applied || rotation != _appliedRotation)
            {
                transform.LocalRotation += rotation - _appliedRotation;
            }

            _appliedPosition = position;
            _appliedRotation = rotation;
            _applied = true;
            var rest = sampled;
            rest.PositionOffset = Vector3.Zero;
            rest.RotationOffset = 0f;
            _pose?.Set(rest);
            return;
        }

        RemoveTransformOffset(transform);
        _pose?.Set(sampled);
    }

    public void Clear(Transform transform)
    {
        RemoveTransformOffset(transform);
        _pose?.Reset();
    }

    private void RemoveTransformOffset(Transform transform)
    {
        if (!_applied)
        {
            return;
        }

        // Cleared even for a destroyed transform, so the offset is never subtracted later.
        _applied = false;
        if (!transform.IsDestroyed)
        {
            transform.LocalPosition -= _appliedPosition;
            transform.LocalRotation -= _appliedRotation;
        }

        _appliedPosition = Vector3.Zero;
        _appliedRotation = 0f;
    }
}
