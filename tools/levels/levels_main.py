"""The main levels, repeated after the last, in rising difficulty."""

from kit import Level, enemy
import palettes

LAND, JUMP, WALL, CLIMB, RUN = "LandOnGround", "Jump", "StickToWall", "Climb", "Run"


def Main01():
    lv = Level("Main01", palettes.MEADOW)
    lv.ground(-8, 70)
    lv.ledge(18.4, 20.6, 4.4)
    lv.go(LAND, (0, 0), name="Start")
    lv.go(JUMP, (3, 0))
    lv.go(LAND, (8, 0), h=2.0)
    lv.fight([enemy(12.5, 0)])
    lv.go(LAND, (15, 0), h=2.6)
    lv.fight([enemy(19.6, 0), enemy(18.9, 4.4)], zone_t=0.6)
    return lv


LEVELS = [Main01]
