/*
 * Snapshots the state of a bot's controller in one value and writes it back, so that a reused bot
 * starts from its template's values and not from those its last life left. `Of` reads the
 * controller and `PutBack` assigns the same fields again. The snapshot keeps no link to the
 * controller it was read from. Object references are copied as references, so changes made inside
 * those objects are not undone.
 */
using System.Numerics;
using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Physics;

namespace GetawayGrid.Traffic;

/// <summary>
/// The public fields of a <see cref="BotController"/> as its template built them, kept by a reused copy and put back
/// for each of its next lives.
/// </summary>
internal struct BotControllerFields
{
    private bool _debugLines, _isPolice, _isHunting, _isAvoiding, _isBackingOut, _pIsHunting, _start;
    private GameObject? _path, _mWheelFL, _mWheelFR, _mWheelRL, _mWheelRR;
    private WheelCollider? _wheelFL, _wheelFR, _wheelRL, _wheelRR;
    private float _maxSteerAngle, _turnSpeed, _maxMotorTorque, _maxSpeed, _maxBrakeTorque, _currentSpeed;
    /// <summary>
    /// As `BotSensors` uses them: the side position is the offset to each side of the centre ray,
    /// so 0.5 puts the left and right rays 1 unit apart; the angle is in degrees.
    /// </summary>
    private float _sensorLength, _frontSideSensorPosition, _frontSensorAngle, _backingOutTimeout, _queuePatience, _stuckGiveUp;
    private float _targetSteerAngle, _backingStartTime, _optTime;
    private Vector3 _frontSensorPosition, _backSensorPosition;
    private int _currentNode;
    private GameStats? _gs;

    /// <summary>
    /// Must run before a life changes the controller. A field added to the struct but not read here
    /// stays at its default, and `PutBack` would then write that 0, false or null over the
    /// controller's value.
    /// </summary>
    public static BotControllerFields Of(BotController c) => new()
    {
        _debugLines = c.debugLines,
        _isPolice = c.isPolice,
        _isHunting = c.isHunting,
        _isAvoiding = c.isAvoiding,
        _isBackingOut = c.isBackingOut,
        _pIsHunting = c.pIsHunting,
        _start = c.start,
        _path = c.path,
        _mWheelFL = c.mWheelFL,
        _mWheelFR = c.mWheelFR,
        _mWheelRL = c.mWheelRL,
        _mWheelRR = c.mWheelRR,
        _wheelFL = c.WheelFL,
        _wheelFR = c.WheelFR,
        _wheelRL = c.WheelRL,
        _wheelRR = c.WheelRR,
        _maxSteerAngle = c.maxSteerAngle,
        _turnSpeed = c.turnSpeed,
        _maxMotorTorque = c.maxMotorTorque,
        _maxSpeed = c.maxSpeed,
        _maxBrakeTorque = c.maxBrakeTorque,
        _currentSpeed = c.currentSpeed,
        _sensorLength = c.sensorLength,
        _frontSideSensorPosition = c.frontSideSensorPosition,
        _frontSensorAngle = c.frontSensorAngle,
        _backingOutTimeout = c.backingOutTimeout,
        _queuePatience = c.queuePatience,
        _stuckGiveUp = c.stuckGiveUp,
        _targetSteerAngle = c.targetSteerAngle,
        _backingStartTime = c.backingStartTime,
        _optTime = c.optTime,
        _frontSensorPosition = c.frontSensorPosition,
        _backSensorPosition = c.backSensorPosition,
        _currentNode = c.currentNode,
        _gs = c.GS,
    };

    /// <summary>
    /// Changes only the controller, so one snapshot serves any number of lives.
    /// </summary>
    public readonly void PutBack(BotController c)
    {
        c.debugLines = _debugLines;
        c.isPolice = _isPolice;
        // A leftover true would exempt the new bot from `BotDespawner`'s removal and from resting
        // in `BotRest`.
        c.isHunting = _isHunting;
        c.isAvoiding = _isAvoiding;
        c.isBackingOut = _isBackingOut;
        c.pIsHunting = _pIsHunting;
        // `BotPathFinder` sets this on its first frame, once the first two route nodes exist.
        c.start = _start;
        c.path = _path;
        c.mWheelFL = _mWheelFL;
        c.mWheelFR = _mWheelFR;
        c.mWheelRL = _mWheelRL;
        c.mWheelRR = _mWheelRR;
        c.WheelFL = _wheelFL;
        c.WheelFR = _wheelFR;
        c.WheelRL = _wheelRL;
        c.WheelRR = _wheelRR;
        c.maxSteerAngle = _maxSteerAngle;
        c.turnSpeed = _turnSpeed;
        c.maxMotorTorque = _maxMotorTorque;
        c.maxSpeed = _maxSpeed;
        c.maxBrakeTorque = _maxBrakeTorque;
        c.currentSpeed = _currentSpeed;
        c.sensorLength = _sensorLength;
        c.frontSideSensorPosition = _frontSideSensorPosition;
        c.frontSensorAngle = _frontSensorAngle;
        c.backingOutTimeout = _backingOutTimeout;
        c.queuePatience = _queuePatience;
        c.stuckGiveUp = _stuckGiveUp;
        c.targetSteerAngle = _targetSteerAngle;
        c.backingStartTime = _backingStartTime;
        c.optTime = _optTime;
        c.frontSensorPosition = _frontSensorPosition;
        c.backSensorPosition = _backSensorPosition;
        c.currentNode = _currentNode;
        c.GS = _gs;
    }
}
