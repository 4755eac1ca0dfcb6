using System.Collections;
using System.Numerics;
using Engine;
using Engine.Sequences;
using Engine.Tweening;

namespace Engine.Tests.Fixtures;

/// <summary>
/// A scene under load: components that each step every frame, looping yoyo tweens and timed
/// sequences that wait on frames and on seconds. Used by the allocation test and the frame benchmark.
/// </summary>
public static class BusyScene
{
    public static void Build(int components, int tweens, int sequences)
    {
        for (var i = 0; i < components; i++)
        {
            var o = new GameObject("spinner " + i);
            o.Transform.Position = new Vector3(i % 40, 0, i / 40);
            o.AddComponent<Spinner>();
        }
        for (var i = 0; i < tweens; i++)
        {
            var o = new GameObject("tweened " + i);
            Tweens.Move(o.Transform, new Vector3(i, 5, 0), 0.5f + i % 7 * 0.1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
        for (var i = 0; i < sequences; i++)
        {
            var host = new GameObject("sequenced " + i).AddComponent<Pulse>();
            host.StartSequence(host.Beat(0.05f + i % 5 * 0.05f));
        }
    }

    public sealed class Spinner : Component
    {
        private float _angle;

        protected override void OnUpdate()
        {
            _angle += 90f * Time.DeltaTime;
            Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _angle * MathF.PI / 180f);
        }
    }

    public sealed class Pulse : Component
    {
        public int Beats;

        public IEnumerator Beat(float period)
        {
            var wait = new WaitSeconds(period);
            while (true)
            {
                yield return null;
                Beats++;
                yield return wait;
            }
        }
    }
}
