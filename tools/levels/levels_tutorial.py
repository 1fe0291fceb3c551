"""The tutorial levels, played once each, in this order: each teaches one thing."""

from kit import Level, enemy
import palettes

LAND, JUMP, WALL, CLIMB, RUN = "LandOnGround", "Jump", "StickToWall", "Climb", "Run"


def Tutorial():
    """A direct shot: one enemy in the open, and a long slow jump to find the aim in."""
    lv = Level("Tutorial", palettes.MEADOW)
    lv.ground(-8, 5.5)
    lv.box("PitFloor", 5.5, 8.5, -14, -2.5, "dirt")
    lv.ground(8.5, 40)
    lv.place("Levels/Parts/Sign", "Sign", (2.0, 0, 0))
    lv.go(LAND, (0, 0), name="Start")
    lv.go(JUMP, (4, 0), name="TakeOff")
    lv.go(LAND, (10, 0), h=3.6, name="Landing")
    lv.fight([enemy(13.4, 0)], zone_t=0.3)
    return lv


def TutorialRicochet():
    """A shot that must bounce: the enemy stands back on a balcony behind a low parapet, out of any straight
    line, and leans its gun over it; a roof above it turns a shot aimed at it down onto the enemy."""
    lv = Level("TutorialRicochet", palettes.MEADOW)
    lv.ground(-8, 40)
    balcony, enemy_x = 2.0, 14.5
    lv.box("Lookout", 12.8, 16.65, -14, balcony, "wall")
    # Low enough that the enemy's arm and gun reach over it, high enough to hide the enemy from below.
    lv.box("Parapet", 12.8, 13.1, balcony, balcony + 0.6, "ledge")
    lv.box("BackWall", 16.05, 16.65, balcony, balcony + 2.8, "wall")
    # The line ends where it meets the roof, just short of the enemy: the bounce goes on down to it.
    lv.box("Roof", 12.0, 16.65, balcony + 2.8, balcony + 3.4, "moving")
    lv.go(LAND, (0, 0), name="Start")
    lv.go(JUMP, (3, 0), name="TakeOff")
    lv.go(LAND, (9.5, 0), h=2.2, name="Landing")
    lv.fight([enemy(enemy_x, balcony)], zone_t=0.7)
    return lv


def TutorialPlank():
    """Two enemies, one behind a plank that a first shot breaks."""
    lv = Level("TutorialPlank", palettes.MEADOW)
    lv.ground(-8, 40)
    lv.ledge(12.9, 15.1, 3.2)
    lv.wall(13.6, 14.4, 0, 2.7, depth=1.2)
    lv.go(LAND, (0, 0), name="Start")
    lv.go(JUMP, (3, 0), name="TakeOff")
    lv.go(LAND, (9, 0), h=2.2, name="Landing")
    plank = {"template": "Levels/Parts/Plank", "name": "Plank", "position": [11.2, 0, 0]}
    lv.fight([enemy(12.4, 0, name="EnemyBehindPlank"), enemy(14.1, 3.2, name="EnemyOnLedge")], zone_t=0.6, props=[plank])
    return lv


LEVELS = [Tutorial, TutorialRicochet, TutorialPlank]
